using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// The Space key (and a gamepad's right trigger) works the spin button: a press is a tap, a long
/// hold starts autospin. Not while something covers the button.
/// </summary>
public class SpinKey : Behaviour
{
    public SpinButton? spinButton;
    public Key key = Key.Space;
    public PadButton padButton = PadButton.RightTrigger;

    private bool _held;

    protected override void Update()
    {
        var button = spinButton;
        if (button == null || !IsAlive(button) || !button.gameObject.activeInHierarchy) return;
        // A popup over the machine (policy, shop, paytable) takes the key as it takes the pointer;
        // only the press waits, so a hold begun before it opened still ends.
        // While a win counts (its celebration covers the button) the key hurries the count to its end,
        // and while the celebration lingers after it, sends it away.
        if (Pressed() && !_held && ReelGroup.Instance?.displays?.winViewer is { } viewer && (viewer.count || viewer.Celebrating))
        {
            viewer.Skip();
            return;
        }
        if (Pressed() && !_held && EventSystem.IsReachable(button.gameObject))
        {
            _held = true;
            button.Press();
        }
        else if (_held && !Held())
        {
            _held = false;
            button.Up();
        }
    }

    private bool Pressed() => Input.GetKeyDown(key) || Input.GetPadButtonDown(padButton);

    private bool Held() => Input.GetKey(key) || Input.GetPadButton(padButton);
}
