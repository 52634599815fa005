using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A horizontal control for a value from 0 to 1: a press on it, or a drag along it, sets the value
/// where the pointer is. <see cref="fillRect"/> (anchored to the left of the slider) spans the value,
/// <see cref="handleRect"/> stands at it. With the keyboard focus on it, Left and Right move it by
/// <see cref="step"/>; Up and Down go on to the next control.
/// </summary>
public class Slider : Selectable, IDragHandler, ISubmitHandler, IMoveHandler
{
    private float _value;

    public UiEvent<float> onValueChanged { get; } = new();
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }

    /// <summary>How far one step moves the value (Left and Right on a focused slider).</summary>
    public float step { get; set; } = 0.1f;

    public float value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        _value = Clamp(v);
        ShowValue();
    }

    /// <summary>Moves the value by whole steps (negative for down).</summary>
    public void Step(int steps)
    {
        if (IsInteractable()) value = MathF.Round((_value + steps * step) / step) * step;
    }

    // Enter has nothing to press on a slider; being a submit target is what lets the focus rest on it.
    public void OnSubmit() { }

    public bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right) || !IsInteractable()) return false;
        Step(direction == MoveDirection.Right ? 1 : -1);
        return true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFrom(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFrom(eventData.position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    /// <summary>The value under a screen point: 0 at the slider's left edge, 1 at its right.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return _value;
        var r = rt.screenRect;
        return r.Width <= 0 ? _value : Clamp((screenPoint.X - r.X) / r.Width);
    }

    private void SetFrom(Vector2 screenPoint) => value = ValueAt(screenPoint);

    private void ShowValue()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(_value, 1f);
            fillRect.offsetMin = fillRect.offsetMax = Vector2.Zero;
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMax = new Vector2(_value, 0.5f);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
