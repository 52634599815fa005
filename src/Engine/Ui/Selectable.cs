using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

public enum SelectionTransition { None, ColorTint, SpriteSwap }
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a control's states, multiplied over its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor { get; set; }
    public Color highlightedColor { get; set; }
    public Color pressedColor { get; set; }
    public Color disabledColor { get; set; }
    public float colorMultiplier { get; set; }

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>The pictures a control swaps in for its states; null keeps the image's own picture.</summary>
public struct SpriteState
{
    public Picture? highlightedSprite { get; set; }
    public Picture? pressedSprite { get; set; }
    public Picture? disabledSprite { get; set; }
}

/// <summary>
/// A control that can be pressed: it tracks the pointer over it and shows its state on its target
/// graphic by a colour tint or a picture swap. A non-interactable control (or one under a
/// non-interactable canvas group) takes no presses.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectionTransition _transition = SelectionTransition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SpriteState _spriteState;

    /// <summary>Whether the keyboard focus may rest on it (false for one that another control stands for, like a carousel's tiles).</summary>
    public bool focusable { get; set; } = true;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateVisual(); }
    }

    public SelectionTransition transition
    {
        get => _transition;
        // The clear comes first because it picks what to undo from the old transition; after the
        // assignment a leftover tint or picture would stay on the graphic.
        set { ClearVisual(); _transition = value; UpdateVisual(); }
    }

    /// <summary>
    /// The block is a struct, so to change one colour, copy it, edit the copy and assign it back;
    /// the assignment is also what redraws the state.
    /// </summary>
    public ColorBlock colors
    {
        get => _colors;
        set { _colors = value; UpdateVisual(); }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set { _spriteState = value; UpdateVisual(); }
    }

    /// <summary>The graphic that shows the state; defaults to the graphic on the control's own object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (_targetGraphic != null && !_targetGraphic.IsDestroyed) return _targetGraphic;
            // The lookup result is kept until that graphic is destroyed; while none is found, each
            // read searches again.
            return _targetGraphic = gameObject?.GetComponent<Graphic>();
        }
        set { ClearVisual(); _targetGraphic = value; UpdateVisual(); }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable, and every canvas group above allows it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at the control's own object. Disabled groups are skipped, and a group
        // with ignoreParentGroups still has its own say before it ends the walk.
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The order decides: disabled beats everything. A press held while the pointer slides off
    /// shows Normal, and Pressed again when it returns.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void OnEnable() => UpdateVisual();

    protected override void OnDisable()
    {
        // Both flags are dropped so that a control enabled again does not come back looking
        // pressed or highlighted.
        isPointerDown = isPointerInside = false;
        ClearVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Only the press is refused here. Enter, exit and up are tracked regardless, so a control
        // made interactable under the pointer turns Highlighted at once.
        if (!IsInteractable()) return;
        isPointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateVisual();
    }

    internal void RefreshVisual() => UpdateVisual();

    /// <summary>Puts the current state on the target graphic.</summary>
    protected void UpdateVisual()
    {
        // Setters may run before the control has an object; the value stays in its field and
        // OnEnable shows it.
        if (gameObject == null) return;
        var g = targetGraphic;
        if (g == null) return;
        var state = currentSelectionState;
        switch (_transition)
        {
            case SelectionTransition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                float m = _colors.colorMultiplier;
                // With a multiplier of 1.5, a channel of 0.78 gives 1.17 and is clamped to 1,
                // while an alpha of 0.5 becomes 0.75.
                g.StateTint = new Color(Math.Clamp(c.R * m, 0, 1), Math.Clamp(c.G * m, 0, 1), Math.Clamp(c.B * m, 0, 1), Math.Clamp(c.A * m, 0, 1));
                break;
            case SelectionTransition.SpriteSwap when g is Image im:
                im.overrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    private void ClearVisual()
    {
        var g = _targetGraphic ?? gameObject?.GetComponent<Graphic>();
        if (g == null) return;
        // White is the neutral tint, since tints are multiplied over the graphic's colour.
        if (_transition == SelectionTransition.ColorTint) g.StateTint = Color.White;
        else if (_transition == SelectionTransition.SpriteSwap && g is Image im) im.overrideSprite = null;
    }
}
