/*
 * A click or submit passes through OnSubmit to the isOn setter, which stores the state, refreshes
 * the graphic's fade and then calls the listeners.
 */
namespace Engine.Ui;

/// <summary>An on/off control: a tap flips <see cref="isOn"/>; its <see cref="graphic"/> shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    public UiEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            // ShowState no longer reaches the outgoing graphic, so one replaced while off would
            // otherwise keep a FadeAlpha of 0.
            if (_graphic != null) _graphic.FadeAlpha = 1f;
            _graphic = value;
            ShowState();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            // Comes last so that listeners reading isOn already see the new value.
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    private void ShowState()
    {
        if (_graphic != null) _graphic.FadeAlpha = _isOn ? 1f : 0f;
    }
}
