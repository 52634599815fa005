using Xunit;

namespace App.Tests;

/// <summary>Tests that touch process-wide state (the engine loop, stored settings, the log) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection { }
