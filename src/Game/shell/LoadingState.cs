using Engine.Core;

namespace Game.Shell;

/// <summary>Marks the loading scene's root; it has no behaviour.</summary>
public class LoadingState : Behaviour
{
}
