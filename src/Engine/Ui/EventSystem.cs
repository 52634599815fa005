using System.Numerics;
using Engine.Core;
using Object = Engine.Core.Object;

namespace Engine.Ui;

/// <summary>
/// Turns the pointer into UI events in frame step 1. The press goes to the topmost graphic under the
/// pointer that is a raycast target, and from there to the nearest object up the hierarchy that
/// handles it (all its enabled handler components are called). A press that moves more than
/// <see cref="pixelDragThreshold"/> pixels becomes a drag of the nearest drag handler above it; if
/// that is not the pressed object, the press is released there and no click follows.
/// Where no graphic is hit, <see cref="WorldRaycaster"/> may name a world object to receive the events.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData Data = new();
    private static Vector2 _lastPosition;
    private static bool _pressActive;

    /// <summary>How far (in pixels) a press must move to become a drag.</summary>
    public static int pixelDragThreshold { get; set; } = 10;

    /// <summary>Finds a world object under a screen point when no UI graphic is there; by default the topmost sprite.</summary>
    public static Func<Vector2, GameObject?>? WorldRaycaster { get; set; } = WorldPicking.Raycast;

    public static GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The pointer state of the last processed frame.</summary>
    public static PointerEventData pointer => Data;

    /// <summary>Whether a UI graphic (or a world object from the raycaster) was under the pointer last frame.</summary>
    public static bool IsPointerOverGameObject() => Data.pointerCurrentRaycast != null && Object.IsAlive(Data.pointerCurrentRaycast);

    /// <summary>
    /// Whether a press at the centre of the object's visible part would land on it or on a child of
    /// it: false while another graphic (a popup's dim, say) covers it there, or it shows nowhere.
    /// Lets keyboard shortcuts for a control wait exactly when the pointer could not reach it.
    /// </summary>
    public static bool IsReachable(GameObject go)
    {
        if (!Object.IsAlive(go) || !UiLayout.TryVisibleRect(go.transform, out var r)) return false;
        UiLayout.Collect();
        var hit = UiLayout.Raycast(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == go.transform) return true;
        return false;
    }

    internal static void Reset()
    {
        Data.pointerEnter = Data.pointerPress = Data.rawPointerPress = Data.pointerDrag = Data.pointerCurrentRaycast = null;
        Data.dragging = Data.eligibleForClick = false;
        _pressActive = false;
        _lastPosition = new Vector2(float.NaN, float.NaN);
        currentSelectedGameObject = null;
        pixelDragThreshold = 10;
    }

    public static void SetSelectedGameObject(GameObject? go)
    {
        if (go == currentSelectedGameObject) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = go;
        if (old != null && Object.IsAlive(old)) Execute<IDeselectHandler>(old, static (h, d) => h.OnDeselect(d));
        if (go != null) Execute<ISelectHandler>(go, static (h, d) => h.OnSelect(d));
    }

    /// <summary>The input handler: one pass per frame.</summary>
    internal static void Process()
    {
        var input = EngineHost.Current?.Input;
        if (input == null) return;
        var pos = input.PointerPosition;
        bool pressed = input.PointerPressed, released = input.PointerReleased;
        float wheel = input.WheelDelta;
        bool moved = pos != _lastPosition;
        // A still pointer over a still canvas needs no pass (and allocates nothing).
        if (!pressed && !released && wheel == 0 && !moved && !_pressActive) return;

        Data.delta = float.IsNaN(_lastPosition.X) ? Vector2.Zero : pos - _lastPosition;
        Data.position = pos;
        _lastPosition = pos;
        Data.scrollDelta = new Vector2(0, wheel);

        UiLayout.Collect();
        var hit = UiLayout.Raycast(pos)?.gameObject ?? WorldRaycaster?.Invoke(pos);
        Data.pointerCurrentRaycast = hit;

        Hover(hit);
        if (pressed) Press(hit);
        if (_pressActive && (input.PointerHeld || released)) Drag();
        if (released && _pressActive) Release(hit);
        if (wheel != 0 && hit != null)
        {
            var scroller = HandlerAbove<IScrollHandler>(hit);
            if (scroller != null) Execute<IScrollHandler>(scroller, static (h, d) => h.OnScroll(d));
        }
    }

    private static void Hover(GameObject? hit)
    {
        var old = Data.pointerEnter;
        if (old == hit) return;
        if (old != null && !Object.IsAlive(old)) old = null;
        var common = CommonAncestor(old, hit);
        for (var t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, static (h, d) => h.OnPointerExit(d));
        Data.pointerEnter = hit;
        for (var t = hit?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }

    private static void Press(GameObject? hit)
    {
        Data.pressPosition = Data.position;
        Data.eligibleForClick = true;
        Data.dragging = false;
        Data.clickTime = Time.realtimeSinceStartup;
        _pressActive = true;

        // Pressing outside the selected control deselects it (an input field ends its edit).
        var selectable = hit == null ? null : HandlerAbove<ISelectHandler>(hit);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null);

        GameObject? press = null;
        if (hit != null)
        {
            press = HandlerAbove<IPointerDownHandler>(hit);
            if (press != null) Execute<IPointerDownHandler>(press, static (h, d) => h.OnPointerDown(d));
            else press = HandlerAbove<IPointerClickHandler>(hit);
        }
        Data.pointerPress = press;
        Data.rawPointerPress = hit;
        Data.pointerDrag = hit == null ? null : HandlerAbove<IDragHandler>(hit);
        if (Data.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(Data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Drag()
    {
        var drag = Data.pointerDrag;
        if (drag == null || !Object.IsAlive(drag)) return;
        if (!Data.dragging)
        {
            float threshold = pixelDragThreshold;
            if ((Data.pressPosition - Data.position).LengthSquared() < threshold * threshold) return;
            Data.dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
        }
        if (Data.pointerPress != drag && Data.pointerPress != null)
        {
            // The press became a drag of something else: release it there, no click.
            Execute<IPointerUpHandler>(Data.pointerPress, static (h, d) => h.OnPointerUp(d));
            Data.eligibleForClick = false;
            Data.pointerPress = null;
            Data.rawPointerPress = null;
        }
        if (Data.IsPointerMoving()) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private static void Release(GameObject? hit)
    {
        var press = Data.pointerPress;
        if (press != null)
        {
            Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            var clickTarget = hit == null ? null : HandlerAbove<IPointerClickHandler>(hit);
            if (press == clickTarget && Data.eligibleForClick)
                Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (Data.pointerDrag != null && Data.dragging)
            Execute<IEndDragHandler>(Data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        Data.pointerPress = Data.rawPointerPress = Data.pointerDrag = null;
        Data.dragging = false;
        Data.eligibleForClick = false;
        _pressActive = false;
    }

    /// <summary>The nearest object from <paramref name="go"/> up whose enabled components handle T.</summary>
    internal static GameObject? HandlerAbove<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (Handles<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool Handles<T>(GameObject go) where T : class
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsActive(comps[i])) return true;
        return false;
    }

    private static bool IsActive(Component c) =>
        !c.IsDestroyed && (c is not Behaviour b || (b.enabled && b.gameObject.activeInHierarchy));

    /// <summary>Calls every enabled handler of T on the object; one that throws is logged and the rest still run.</summary>
    private static void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (!Object.IsAlive(go)) return;
        var comps = go.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsActive(comps[i])) continue;
            try { call(handler, Data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {comps[i].GetType().Name} on '{go.name}'"); }
        }
    }
}
