using Engine.Backend;
using Engine.Core;

namespace slot.visual;

/// <summary>The Space key works the spin button: a press is a tap, a long hold starts autospin.</summary>
public class SpinKey : Behaviour
{
    public SpinButton? spinButton;
    public Key key = Key.Space;

    private bool _held;

    protected override void Update()
    {
        var button = spinButton;
        if (button == null || !IsAlive(button) || !button.gameObject.activeInHierarchy) return;
        if (Input.GetKeyDown(key) && !_held)
        {
            _held = true;
            button.Press();
        }
        else if (_held && !Input.GetKey(key))
        {
            _held = false;
            button.Up();
        }
    }
}
