using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// The lobby's carousel under the keyboard and gamepad focus: Left and Right step the row, Enter
/// (or A) opens the machine in the middle, a locked one shakes and shows its level. The ring is
/// drawn round the tile in the middle.
/// </summary>
public class CarouselFocus : Behaviour, ISubmitHandler, IMoveHandler, IFocusFrame
{
    public void OnSubmit()
    {
        var machine = HorizontalScrollSnap.CentredMachine;
        if (machine == null) return;
        if (!MachineMeneger.IsLocked(machine)) SceeneLoad.Go(machine);
        else GameObject.Find(machine)?.GetComponent<LockedTileNudge>()?.Nudge();
    }

    public bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        HorizontalScrollSnap.Move(direction == MoveDirection.Left ? -1 : +1);
        return true;
    }

    public bool TryGetFocusRect(out RectF rect)
    {
        rect = default;
        var machine = HorizontalScrollSnap.CentredMachine;
        var tile = machine == null ? null : GameObject.Find(machine);
        return tile != null && Focus.TryGetScreenRect(tile, out rect);
    }
}
