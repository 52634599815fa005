using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>The one pointer's state as the handlers see it. Positions are screen pixels (top-left origin, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Mouse wheel this frame; y positive when the wheel turns away from the player.</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The object under the pointer that the last enter went to.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (its pointer-down handler, else its click handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object actually hit by the press.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    /// <summary>The object that drags if the press moves beyond the drag threshold.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The object hit this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>The press can still become a click (false once it turned into a drag).</summary>
    public bool eligibleForClick { get; internal set; }
    public float clickTime { get; internal set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>Sent to the object that took the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Sent when the pointer is released over the object that took the press and the press did not become a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Sent at the press to the object that would drag (a scroll area stops its coasting here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler { void OnSelect(PointerEventData? eventData); }
public interface IDeselectHandler { void OnDeselect(PointerEventData? eventData); }
