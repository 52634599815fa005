/*
 * Holds an on/off value and swaps the picture on its image to match both the value and the press.
 * Pointer down shows the pressed picture, pointer up returns to the normal one, and a click or
 * submit flips the value, redraws and passes the new value to onClick. Code that sets value
 * directly, as SoundButt does, must call RefreshImage itself.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>An on/off toggle drawn with the game's own pictures (index 0 normal, 1 pressed, per state).</summary>
public class ToogleButt : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
{
    public UiEvent<bool> onClick = new();
    public Image? i;
    public Picture?[] trueState = new Picture?[2];
    public Picture?[] falseState = new Picture?[2];
    public bool value = true;
    protected override void OnFirstEnable()
    {
        i ??= GetComponent<Image>();
        RefreshImage();
    }

    public void RefreshImage() => Show(0);

    public void Down() => Show(1);

    public void Up() => RefreshImage();

    public void Click()
    {
        value = !value;
        RefreshImage();
        onClick.Invoke(value);
    }

    public void OnPointerDown(PointerEventData eventData) => Down();
    public void OnPointerUp(PointerEventData eventData) => Up();
    public void OnPointerClick(PointerEventData eventData) => Click();
    public void OnSubmit() => Click();

    private void Show(int index)
    {
        var pair = value ? trueState : falseState;
        // A state with no slot at this index leaves the current picture in place.
        if (i != null && pair != null && index < pair.Length) i.sprite = pair[index];
    }
}
