using Engine.Core;

namespace Game.Shell;

/// <summary>What an editor template makes: a new object (with its children) under the given parent.</summary>
public delegate GameObject ObjectTemplate(Transform parent);
