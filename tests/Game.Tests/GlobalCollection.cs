using Xunit;

namespace Game.Tests;

/// <summary>Tests that touch process-wide state (stored settings, remote settings, content root, the engine loop) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection { }
