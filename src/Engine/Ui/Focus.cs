using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Object = Engine.Core.Object;

namespace Engine.Ui;

public enum MoveDirection { Left, Right, Up, Down }

/// <summary>A control the keyboard focus can rest on: Enter, Space or a gamepad's A press it.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>A focused control that answers the arrows itself (a carousel steps); false lets the focus move on.</summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }

/// <summary>A control whose ring is not its own rectangle (a carousel rings the tile in its middle).</summary>
public interface IFocusFrame { bool TryGetFocusRect(out RectF rect); }

/// <summary>Marks the control the focus starts on in a screen with no window open (the lobby's carousel, the spin button).</summary>
public sealed class DefaultFocus : Behaviour { }

/// <summary>
/// The keyboard and gamepad focus, in frame step 1 after the pointer. The focus stays inside the
/// top-most open <see cref="Modal"/> (else the screen) and starts on its default control. Tab and
/// Shift+Tab walk the controls in the order they were built, the arrows, the D-pad and the left
/// stick go to the nearest control that way, Enter and the gamepad's A press the focused one (Space
/// too inside a window; on a screen Space stays the game's own key). The ring shows from the first
/// focus key until the pointer is used again, so a player with the mouse never sees it.
/// </summary>
public static class Focus
{
    public static readonly Color RingColor = new(1f, 0.84f, 0.3f);
    private static readonly Color RingEdge = new(0.12f, 0.05f, 0f, 0.85f);
    private const int FollowFrames = 6;
    private const float RingGap = 6, RingWidth = 4, StickDead = 0.5f, RepeatFirst = 0.4f, RepeatNext = 0.15f;

    private static GameObject? _current;
    private static Modal? _scope;
    private static bool _scopeKnown, _chosen;
    private static MoveDirection? _stickDirection;
    private static float _stickNext;

    /// <summary>The control that has the focus (null before the first focus key in a screen without controls).</summary>
    public static GameObject? current => Object.IsAlive(_current) ? _current : null;

    /// <summary>Whether the ring is drawn: from a focus key until the pointer is next pressed.</summary>
    public static bool ringVisible { get; private set; }

    internal static void Reset()
    {
        _current = null;
        _scope = null;
        _scopeKnown = _chosen = false;
        _stickDirection = null;
        ringVisible = false;
    }

    /// <summary>Puts the focus on <paramref name="go"/> (a control the player chose, or a window's answer to a key).</summary>
    public static void Set(GameObject? go)
    {
        SetCurrent(go);
        _chosen = true;
    }

    /// <summary>The input handler: one pass per frame.</summary>
    internal static void Process()
    {
        var input = EngineHost.Current?.Input;
        if (input == null) return;
        if (input.PointerPressed) ringVisible = false;

        var field = current?.GetComponent<InputField>();
        bool typing = field is { isFocused: true };
        bool tab = Input.GetKeyDown(Key.Tab);
        var move = MoveAsked(typing);
        bool submitKey = !typing && Input.GetKeyDown(Key.Enter);
        bool pad = Input.GetPadButtonDown(PadButton.A);
        // Space presses inside a window only: on a screen it is the game's own key (the spin).
        bool space = !typing && Input.GetKeyDown(Key.Space);
        if (!tab && move == null && !submitKey && !pad && !space)
        {
            // While the ring shows it follows a window that opens or closes under it, within a tenth
            // of a second: looking for windows and controls every frame would cost a still screen its rest.
            if (ringVisible && Time.frameCount % FollowFrames == 0) Refresh();
            return;
        }

        Refresh();
        if (space && _scope == null) space = false;
        if (!tab && move == null && !submitKey && !pad && !space) return;
        ringVisible = true;
        if (tab)
        {
            Step(Input.GetKey(Key.Shift) ? -1 : +1);
            Input.Use(Key.Tab);
        }
        else if (move is { } direction) Move(direction);
        else if (Submit())
        {
            // Taken: the same press is no press for what reads the keys later in the frame.
            if (submitKey) Input.Use(Key.Enter);
            if (space) Input.Use(Key.Space);
            if (pad) Input.Use(PadButton.A);
        }
    }

    /// <summary>The controls the focus can go to now, in order (the window on top, else the screen).</summary>
    public static List<GameObject> Candidates()
    {
        var found = new List<GameObject>();
        if (_scope != null && Object.IsAlive(_scope)) Walk(_scope.transform, found);
        else
            for (int i = 0; i < SceneManager.sceneCount; i++)
                foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
                    Walk(root.transform, found);
        return found.Where(go => EventSystem.IsReachable(go)).ToList();
    }

    private static void Walk(Transform t, List<GameObject> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (IsControl(go)) into.Add(go);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }

    private static bool IsControl(GameObject go)
    {
        bool any = false;
        foreach (var c in go.GetComponents<ISubmitHandler>())
        {
            if (c is Behaviour { enabled: false }) continue;
            if (c is Selectable s && (!s.focusable || !s.IsInteractable())) return false;
            any = true;
        }
        return any;
    }

    /// <summary>Follows the top-most window; a window that opened takes the focus to its default control.</summary>
    private static void Refresh()
    {
        var top = Modal.TopMost();
        if (!_scopeKnown || top != _scope)
        {
            _scope = top;
            _scopeKnown = true;
            _chosen = false;
            SetCurrent(null);
        }
        var candidates = Candidates();
        if (current is { activeInHierarchy: true } focused)
        {
            // Covered for a moment (a win's show over the spin button): it keeps the focus and a
            // press waits, rather than landing on some other control.
            if (!candidates.Contains(focused)) return;
            // A fallback gives way to the window's default once that can be focused (a close button that appears).
            if (_chosen) return;
            var preferred = Default(candidates);
            if (preferred != null && preferred != current) SetCurrent(preferred);
            return;
        }
        SetCurrent(Default(candidates) ?? candidates.FirstOrDefault());
    }

    private static GameObject? Default(List<GameObject> candidates)
    {
        var wanted = _scope != null
            ? _scope.defaultControl
            : candidates.FirstOrDefault(c => c.GetComponent<DefaultFocus>() is { enabled: true });
        return wanted != null && candidates.Contains(wanted) ? wanted : null;
    }

    private static void SetCurrent(GameObject? go)
    {
        if (go == _current) return;
        _current = go;
        // Selecting a text field puts its caret in; leaving it ends the edit.
        EventSystem.SetSelectedGameObject(go);
    }

    private static void Step(int by)
    {
        var candidates = Candidates();
        if (candidates.Count == 0) return;
        int at = current == null ? -1 : candidates.IndexOf(current);
        int next = at < 0 ? (by > 0 ? 0 : candidates.Count - 1) : ((at + by) % candidates.Count + candidates.Count) % candidates.Count;
        Set(candidates[next]);
    }

    private static void Move(MoveDirection direction)
    {
        var from = current;
        if (from == null) return;
        foreach (var handler in from.GetComponents<IMoveHandler>())
            if (handler is not Behaviour { enabled: false } && handler.OnMove(direction)) return;
        if (!TryRect(from, out var r)) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var way = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates())
        {
            if (c == from || !TryRect(c, out var cr)) continue;
            var d = new Vector2(cr.X + cr.Width / 2, cr.Y + cr.Height / 2) - centre;
            float along = Vector2.Dot(d, way);
            if (along <= 1) continue;
            // Straight ahead beats a nearer control off to the side.
            float aside = Math.Abs(way.X * d.Y - way.Y * d.X);
            float score = along + 2 * aside;
            if (score < bestScore) (best, bestScore) = (c, score);
        }
        if (best != null) Set(best);
    }

    private static bool Submit()
    {
        var go = current;
        if (go == null || !IsControl(go) || !EventSystem.IsReachable(go)) return false;
        foreach (var handler in go.GetComponents<ISubmitHandler>())
        {
            if (handler is Behaviour { enabled: false }) continue;
            try { handler.OnSubmit(); }
            catch (Exception ex) { Log.Exception(ex, $"pressing '{go.name}' from the keyboard"); }
        }
        return true;
    }

    /// <summary>The arrows, the D-pad, or the stick (which repeats while held over).</summary>
    private static MoveDirection? MoveAsked(bool typing)
    {
        if (!typing && Input.GetKeyDown(Key.Left)) return MoveDirection.Left;
        if (!typing && Input.GetKeyDown(Key.Right)) return MoveDirection.Right;
        if (Input.GetKeyDown(Key.Up)) return MoveDirection.Up;
        if (Input.GetKeyDown(Key.Down)) return MoveDirection.Down;
        if (Input.GetPadButtonDown(PadButton.DpadLeft)) return MoveDirection.Left;
        if (Input.GetPadButtonDown(PadButton.DpadRight)) return MoveDirection.Right;
        if (Input.GetPadButtonDown(PadButton.DpadUp)) return MoveDirection.Up;
        if (Input.GetPadButtonDown(PadButton.DpadDown)) return MoveDirection.Down;

        float x = Input.GetPadAxis(PadAxis.LeftX), y = Input.GetPadAxis(PadAxis.LeftY);
        MoveDirection? tilt = Math.Max(Math.Abs(x), Math.Abs(y)) < StickDead ? null
            : Math.Abs(x) >= Math.Abs(y) ? (x < 0 ? MoveDirection.Left : MoveDirection.Right)
            : (y < 0 ? MoveDirection.Up : MoveDirection.Down);
        if (tilt == null) { _stickDirection = null; return null; }
        if (tilt != _stickDirection)
        {
            _stickDirection = tilt;
            _stickNext = Time.time + RepeatFirst;
            return tilt;
        }
        if (Time.time < _stickNext) return null;
        _stickNext = Time.time + RepeatNext;
        return tilt;
    }

    /// <summary>Where an object shows on screen (pixels, top left), its clipped-away parts left out.</summary>
    public static bool TryGetScreenRect(GameObject go, out RectF rect) => UiLayout.TryVisibleRect(go.transform, out rect);

    internal static bool TryRect(GameObject go, out RectF rect)
    {
        foreach (var frame in go.GetComponents<IFocusFrame>())
            if (frame.TryGetFocusRect(out rect)) return true;
        return UiLayout.TryVisibleRect(go.transform, out rect);
    }

    /// <summary>The ring: a gold frame with a dark edge around the focused control, over every canvas.</summary>
    internal static void DrawRing(IRenderer renderer, int width, int height)
    {
        if (!ringVisible || current is not { } go || !go.activeInHierarchy || !EventSystem.IsReachable(go) || !TryRect(go, out var r)) return;
        var outer = new RectF(r.X - RingGap - RingWidth, r.Y - RingGap - RingWidth, r.Width + 2 * (RingGap + RingWidth), r.Height + 2 * (RingGap + RingWidth));
        // A control at the screen's edge keeps its whole ring on screen.
        const float edge = 2;
        outer = outer.Intersect(new RectF(edge, edge, width - 2 * edge, height - 2 * edge));
        Frame(renderer, Grow(outer, 1.5f), RingWidth + 3, RingEdge);
        Frame(renderer, outer, RingWidth, RingColor);
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void Frame(IRenderer renderer, RectF r, float w, Color color)
    {
        Bar(renderer, new RectF(r.X, r.Y, r.Width, w), color);
        Bar(renderer, new RectF(r.X, r.Bottom - w, r.Width, w), color);
        Bar(renderer, new RectF(r.X, r.Y + w, w, r.Height - 2 * w), color);
        Bar(renderer, new RectF(r.Right - w, r.Y + w, w, r.Height - 2 * w), color);
    }

    /// <summary>The name the ring's drawing carries (tests look for it).</summary>
    public const string RingOwner = "FocusRing";

    private static void Bar(IRenderer renderer, RectF r, Color color) =>
        renderer.Submit(new DrawCommand { Kind = DrawKind.Rect, Dest = r, Tint = color, Owner = RingOwner });
}

/// <summary>Frame step 6, after the canvases and before the debug GUI: the focus ring.</summary>
internal sealed class FocusLayer : IDrawLayer
{
    public int Order => DrawOrder.Canvas + 50;

    public void Draw(IRenderer renderer, int width, int height) => Focus.DrawRing(renderer, width, height);
}
