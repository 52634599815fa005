using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls its <see cref="content"/> inside the <see cref="viewport"/> (by default its own
/// rectangle) by dragging and by the mouse wheel. After a drag the content coasts at
/// <see cref="velocity"/> (canvas units per second), slowing by <see cref="decelerationRate"/> per
/// second, and comes to rest below 1 unit per second; an elastic content pulled past an edge springs
/// back in about <see cref="elasticity"/> seconds. Positions are the content's anchoredPosition.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart, _contentStart, _previousPosition, _reportedPosition;
    private bool _hasPrevious, _hasReported;
    private Bounds _view, _content;

    private struct Bounds
    {
        public Vector2 Min, Max;
        public Vector2 Size => Max - Min;
    }

    public RectTransform? content { get; set; }
    /// <summary>The visible area; null uses the scroll rect's own rectangle.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>The share of its speed the coasting content keeps after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 30f;

    public Vector2 velocity { get; set; }
    public bool dragging { get; private set; }

    /// <summary>Raised with the normalised position when the content has moved (checked once a frame).</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();
    public UiEvent onBeginDrag { get; } = new();
    public UiEvent onEndDrag { get; } = new();

    public void StopMovement() => velocity = Vector2.Zero;

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // From where the press began, so the content stays under the pointer from the first pixel.
        if (content == null || !TryPointer(e.pressPosition, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        dragging = true;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null || !UpdateBounds() || !TryPointer(e.position, out var pointer)) return;
        var position = _contentStart + (pointer - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _view.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _view.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        onEndDrag.Invoke();
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !UpdateBounds()) return;
        // The wheel turned away from the player shows what is above (scrolling sideways only: what is to the right).
        var delta = new Vector2(0, -e.scrollDelta.Y);
        if (horizontal && !vertical) delta = new Vector2(delta.Y, 0);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        _hasPrevious = false;
    }

    protected override void Update()
    {
        if (content == null || !UpdateBounds()) return;
        float dt = Time.deltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            Coast(ref position.X, ref v.X, offset.X, dt);
            Coast(ref position.Y, ref v.Y, offset.Y, dt);
            velocity = v;
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0 && _hasPrevious)
        {
            var measured = (content.anchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = content.anchoredPosition;
        _hasPrevious = true;

        if (!_hasReported || _reportedPosition != content.anchoredPosition)
        {
            bool first = !_hasReported;
            _reportedPosition = content.anchoredPosition;
            _hasReported = true;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    private void Coast(ref float position, ref float speed, float offset, float dt)
    {
        if (movementType == MovementType.Elastic && offset != 0)
        {
            position = SmoothDamp(position, position + offset, ref speed, elasticity, dt);
            if (MathF.Abs(speed) < 1) speed = 0;
        }
        else if (inertia)
        {
            speed *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
            if (MathF.Abs(speed) < 1) speed = 0;
            position += speed * dt;
        }
        else speed = 0;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (position != current) content.anchoredPosition = position;
    }

    /// <summary>The screen point in the content's parent space.</summary>
    private bool TryPointer(Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        if (content == null || !UiLayout.TryPlace(content.transform, out var p)) return false;
        local = p.ParentSpace.ToLocal(screen);
        return true;
    }

    /// <summary>The view and the content in the content's parent space (the space of its anchoredPosition).</summary>
    private bool UpdateBounds()
    {
        if (content == null || !UiLayout.TryPlace(content.transform, out var cp)) return false;
        var viewTransform = viewport != null ? viewport.transform : transform;
        if (!UiLayout.TryPlace(viewTransform, out var vp)) return false;
        var screen = vp.Screen;
        var a = cp.ParentSpace.ToLocal(new Vector2(screen.X, screen.Bottom));
        var b = cp.ParentSpace.ToLocal(new Vector2(screen.Right, screen.Y));
        _view = new Bounds { Min = Vector2.Min(a, b), Max = Vector2.Max(a, b) };

        var s = content.transform.localScale;
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var min = cp.PivotPoint + (cp.Min - cp.PivotPoint) * scale;
        var size = cp.Size * scale;
        // Content smaller than the view sits by its pivot.
        var pivot = content.pivot;
        var short_ = Vector2.Max(Vector2.Zero, _view.Size - size);
        min -= short_ * pivot;
        size += short_;
        _content = new Bounds { Min = min, Max = min + size };
        return true;
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _content.Min + delta;
        var max = _content.Max + delta;
        if (horizontal) offset.X = AxisOffset(_view.Min.X - min.X, _view.Max.X - max.X);
        if (vertical) offset.Y = AxisOffset(_view.Min.Y - min.Y, _view.Max.Y - max.Y);
        return offset;
    }

    private static float AxisOffset(float minOffset, float maxOffset) =>
        minOffset < -0.001f ? minOffset : maxOffset > 0.001f ? maxOffset : 0f;

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private float GetNormalized(int axis)
    {
        if (!UpdateBounds()) return 0;
        float cMin = axis == 0 ? _content.Min.X : _content.Min.Y, vMin = axis == 0 ? _view.Min.X : _view.Min.Y;
        float hidden = axis == 0 ? _content.Size.X - _view.Size.X : _content.Size.Y - _view.Size.Y;
        if (hidden <= 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || !UpdateBounds() || !float.IsFinite(value)) return;
        float cMin = axis == 0 ? _content.Min.X : _content.Min.Y, vMin = axis == 0 ? _view.Min.X : _view.Min.Y;
        float hidden = axis == 0 ? _content.Size.X - _view.Size.X : _content.Size.Y - _view.Size.Y;
        float shift = vMin - value * hidden - cMin;
        var position = content.anchoredPosition;
        if (axis == 0) position.X += shift; else position.Y += shift;
        if (MathF.Abs(shift) > 0.01f) content.anchoredPosition = position;
    }

    /// <summary>Critically damped approach to a target (the spring-back of an elastic edge).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }
}
