/*
 * Swaps one Image's sprite between three pictures as the pointer goes down and up, and raises
 * onClick on a click or a submit. The interactable flag gates all of these handlers.
 * SetInteractable changes flag and picture together; writing the field alone leaves the picture as
 * it was.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>A button drawn with the game's own pictures: idle, pressed and disabled.</summary>
public class OtherButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
{
    public Image? targetGraphic;
    public bool interactable = true;
    public Picture? idleSprite, pressedSprite, disableSprite;
    public UiEvent onClick = new();
    protected override void OnFirstEnable()
    {
        // A graphic assigned beforehand wins; the object's own Image is the fallback, looked up
        // before SetInteractable draws the first picture.
        targetGraphic ??= GetComponent<Image>();
        SetInteractable(interactable);
    }

    public void SetInteractable(bool b)
    {
        interactable = b;
        Show(b ? idleSprite : disableSprite);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable) Show(pressedSprite);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (interactable) Show(idleSprite);
    }

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public void OnSubmit()
    {
        if (interactable) onClick.Invoke();
    }

    private void Show(Picture? picture)
    {
        if (targetGraphic != null) targetGraphic.sprite = picture;
    }
}
