namespace Engine.Ui;

/// <summary>A control that calls <see cref="onClick"/> when tapped while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick { get; } = new();

    public void OnSubmit()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
