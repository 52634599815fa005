using Engine.Core;

namespace slot.visual;

/// <summary>A control's one call: spin the scene's reel group.</summary>
public class SpinButt : Behaviour
{
    public void Spin() => ReelGroup.Instance?.Spin();
}
