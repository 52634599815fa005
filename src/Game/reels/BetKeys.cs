using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// A gamepad's shoulders work the bet controls: the left one lowers the bet, the right one raises
/// it, as a press on the button would (not while the button is disabled or covered).
/// </summary>
public class BetKeys : Behaviour
{
    public Button? decrease { get; set; }
    public Button? increase { get; set; }

    protected override void Update()
    {
        if (Input.GetPadButtonDown(PadButton.LeftShoulder)) Press(decrease);
        if (Input.GetPadButtonDown(PadButton.RightShoulder)) Press(increase);
    }

    private static void Press(Button? button)
    {
        if (button != null && IsAlive(button) && EventSystem.IsReachable(button.gameObject)) button.OnSubmit();
    }
}
