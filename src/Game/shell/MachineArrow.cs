using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using SaveSystem;

namespace Game.Shell;

/// <summary>
/// A next/previous machine arrow that shows whether its move would happen: disabled (greyed) while
/// the neighbour is locked by level, enabled again once it unlocks. A press on the greyed arrow moves
/// nothing but says which machine waits and from which level.
/// </summary>
public class MachineArrow : Behaviour, IPointerClickHandler
{
    public static string LockedNote => Strings.T("machine.opens_at");

    /// <summary>+1 for next, −1 for previous.</summary>
    public int direction { get; set; } = 1;
    public Button? button { get; set; }
    public ShortNote? note { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (button == null || button.interactable || note == null) return;
        if (MachineMeneger.instance?.NeighbourName(direction) is not { } machine) return;
        note.Show(Strings.T("machine.opens_at", machine.ToUpperInvariant(), GameStateController.LvlList(machine)));
    }

    protected override void Update()
    {
        if (button == null) return;
        bool can = MachineMeneger.instance is { } navigator && IsAlive(navigator) && navigator.CanStep(direction);
        if (button.interactable != can) button.interactable = can;
    }
}
