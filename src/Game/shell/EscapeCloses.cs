using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Marks a window (paytable, shop, any panel) that Escape closes: on the window's own object, so the
/// window is open while the object is active. Escape closes the top-most open one first.
/// </summary>
public class EscapeCloses : Behaviour
{
    /// <summary>What closing the window does (its own close button's action).</summary>
    public Action? close;

    private static List<EscapeCloses> OpenWindows() =>
        FindObjectsOfType<EscapeCloses>().Where(w => w.close != null && w.gameObject.activeInHierarchy).ToList();

    public static bool AnyOpen => OpenWindows().Count > 0;

    /// <summary>
    /// The window the player sees on top: one the pointer could reach before one that something covers,
    /// then the higher canvas, then the later made.
    /// </summary>
    public static EscapeCloses? TopMost()
    {
        var open = OpenWindows();
        return open
            .Select((w, i) => (w, i, reachable: EventSystem.IsReachable(w.gameObject), order: w.GetComponentInParent<Canvas>()?.sortingOrder ?? 0))
            .OrderByDescending(x => x.reachable).ThenByDescending(x => x.order).ThenByDescending(x => x.i)
            .Select(x => x.w).FirstOrDefault();
    }

    /// <summary>Closes the top-most open window; false when none is open.</summary>
    public static bool CloseTopMost()
    {
        var top = TopMost();
        if (top == null) return false;
        top.close!();
        return true;
    }
}
