/*
 * Notes the pointer's height on press and starts a countdown of timeOut seconds. On release the
 * event fires if time remains and the pointer has moved up or down by more than sensetive.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>Fires its event on a quick vertical swipe over its area; sideways movement does not count.</summary>
public class SwipeZone : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent ivent = new();
    public float timeOut = 1f;
    public float sensetive = 100f;
    public System.Numerics.Vector2 lastPos;
    public float _timeOut;

    protected override void Update()
    {
        if (_timeOut > 0) _timeOut -= Time.deltaTime;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        lastPos = new System.Numerics.Vector2(0, Input.mousePosition.Y);
        _timeOut = timeOut;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_timeOut > 0 && MathF.Abs(Input.mousePosition.Y - lastPos.Y) > sensetive) ivent.Invoke();
        // Closes the window, so a second release without a new press cannot fire.
        _timeOut = 0;
    }
}
