using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A window over the screen (a dialog, a panel, a full-screen advertisement): its root object holds
/// a dim backdrop that takes the pointer, the window's panel and its close button. The window is open
/// while its root (and its panel, when it has one) is shown. <see cref="close"/> is what its close
/// button does, and what Escape does to the top-most open window; a window without one (a notice the
/// player must answer) is not closed by Escape. The keyboard focus stays inside the top-most open
/// window and starts on <see cref="defaultControl"/>.
/// </summary>
public class Modal : Behaviour
{
    /// <summary>The one backdrop colour of every window: a deep violet-black that keeps the screen under it readable.</summary>
    public static readonly Color DimColor = new(0.02f, 0f, 0.06f, 0.75f);

    /// <summary>What closing the window does (its close button's action); null when Escape leaves it up.</summary>
    public Action? close { get; set; }
    public Image? dim { get; set; }
    /// <summary>The window itself; null when the whole root is the window.</summary>
    public GameObject? panel { get; set; }
    /// <summary>The control the focus starts on when the window opens (else the first control inside it).</summary>
    public GameObject? defaultControl { get; set; }

    public bool IsOpen => IsAlive(this) && gameObject.activeInHierarchy && (panel == null || panel.activeInHierarchy);

    /// <summary>The open windows, in the order they were made.</summary>
    public static List<Modal> Open() => FindObjectsOfType<Modal>().Where(m => m.IsOpen).ToList();

    /// <summary>Whether a window that Escape closes is open (the keys of the screen under it wait).</summary>
    public static bool AnyClosable => Open().Any(m => m.close != null);

    /// <summary>
    /// The window the player sees on top: one the pointer could reach before one that something covers,
    /// then the higher canvas, then the later made. With <paramref name="closable"/> only windows that
    /// Escape closes count.
    /// </summary>
    public static Modal? TopMost(bool closable = false)
    {
        var open = Open();
        return open
            .Where(m => !closable || m.close != null)
            .Select((m, i) => (m, i, reachable: EventSystem.IsReachable(m.panel ?? m.gameObject), order: m.GetComponentInParent<Canvas>()?.sortingOrder ?? 0))
            .OrderByDescending(x => x.reachable).ThenByDescending(x => x.order).ThenByDescending(x => x.i)
            .Select(x => x.m).FirstOrDefault();
    }

    /// <summary>Closes the top-most window that Escape closes; false when none is open.</summary>
    public static bool CloseTopMost()
    {
        var top = TopMost(closable: true);
        if (top == null) return false;
        top.close!();
        return true;
    }

    /// <summary>
    /// The window's panel (a picture that takes the pointer, so a press on it does not reach the
    /// backdrop), at an anchor of the screen.
    /// </summary>
    public Image Panel(string name, Picture picture, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = UiKit.Image(transform, name, picture, anchor, offset, size);
        image.raycastTarget = true;
        panel = image.gameObject;
        return image;
    }

    /// <summary>The close button, on the panel, doing <see cref="close"/>.</summary>
    public Button CloseButton(string name, Picture picture, float x, float y, float size)
    {
        var on = panel?.transform ?? transform;
        return UiKit.Button(on, name, x, y, size, size, picture, () => close?.Invoke());
    }
}

public static partial class UiKit
{
    /// <summary>
    /// A window's root covering <paramref name="parent"/>, with the backdrop (named
    /// <paramref name="dimName"/>, else the window's name + "Dim") in <see cref="Modal.DimColor"/>,
    /// or <paramref name="dimColor"/> where a window is drawn over a clear backdrop. With
    /// <paramref name="dim"/> false the window has no backdrop of its own (it covers the screen
    /// itself, or sits inside another window). A press on the backdrop closes the window when
    /// <paramref name="outsideCloses"/>.
    /// </summary>
    public static Modal ModalWindow(Transform parent, string name, Action? close, bool dim = true, string? dimName = null,
        Color? dimColor = null, bool outsideCloses = false)
    {
        var root = Stretch(parent, name);
        var modal = root.AddComponent<Modal>();
        modal.close = close;
        if (!dim) return modal;
        modal.dim = Fill(root.transform, dimName ?? name + "Dim", null, dimColor ?? Ui.Modal.DimColor, blocksPointer: true);
        if (!outsideCloses) return modal;
        var outside = modal.dim.gameObject.AddComponent<Button>();
        outside.onClick.AddListener(() => modal.close?.Invoke());
        outside.focusable = false;
        return modal;
    }
}
