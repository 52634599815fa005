using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// A next/previous machine arrow that shows whether its move would happen: disabled (greyed, and
/// a press does nothing) while the neighbour is locked by level, enabled again once it unlocks.
/// </summary>
public class MachineArrow : Behaviour
{
    /// <summary>+1 for next, −1 for previous.</summary>
    public int direction = 1;
    public Button? button;

    protected override void Update()
    {
        if (button == null) return;
        bool can = MachineMeneger.instance is { } navigator && IsAlive(navigator) && navigator.CanStep(direction);
        if (button.interactable != can) button.interactable = can;
    }
}
