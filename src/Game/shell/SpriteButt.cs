/*
 * Polls the left button each frame and fires OnClick when a press that began on the sprite is
 * released on it before the countdown in tempClick reaches 0.
 */
using Engine.Core;
using Engine.Ui;
using Engine.World;

namespace Game.Shell;

/// <summary>A tap on a world-space picture; a press longer than <see cref="spped"/> is a drag and does not count.</summary>
public class SpriteButt : Behaviour
{
    public UiEvent OnClick = new();
    public float spped = 0.3f;
    public float tempClick = 0.3f;
    public bool down;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && PointerOnIt())
        {
            down = true;
            tempClick = spped;
            return;
        }
        // The release frame's own time is taken off before the check below, so a press that hits 0
        // on that frame does not count.
        if (down && tempClick > 0) tempClick = MathF.Max(0f, tempClick - Time.deltaTime);
        if (!Input.GetMouseButtonUp(0)) return;
        if (PointerOnIt() && down && tempClick > 0) OnClick.Invoke();
        // Cleared on a release anywhere, so a press that ended off the sprite cannot complete
        // later.
        down = false;
        tempClick = spped;
    }

    private bool PointerOnIt()
    {
        var r = GetComponent<SpriteRenderer>()?.ScreenRect();
        if (r == null) return false;
        var p = Input.mousePosition;
        var rect = r.Value;
        return p.X >= rect.X && p.X <= rect.X + rect.Width && p.Y >= rect.Y && p.Y <= rect.Y + rect.Height;
    }
}
