using devtools;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Game.Shell;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>The Space key spins only when a press on the spin button would reach it.</summary>
[Collection("Global")]
public class SpinKeyTests
{
    private static readonly Dictionary<string, Action<MachineWorld>> Popups = new()
    {
        ["policy"] = _ => GameObject.FindObjectOfType<PolicyPopup>()!.Show(),
        ["shop"] = _ => global::Game.Monetisation.Shop.OpenShop(),
        ["paytable"] = w => w.Game.Click("PaytableButton"),
    };

    [Theory]
    [InlineData("policy")]
    [InlineData("shop")]
    [InlineData("paytable")]
    public void Space_under_a_popup_answers_the_popup_and_never_spins(string popup)
    {
        using var w = new MachineWorld("Varnix Five");
        long coins = w.Coins;
        Popups[popup](w);
        w.Game.Frames(3);
        Assert.False(EventSystem.IsReachable(w.SpinButton.gameObject));

        // The press goes to the window's focused control (ACCEPT, or its close button); the hold that
        // goes on once the window has gone is no press of the spin button, so no autospin either.
        w.Game.Input.KeyDown(Key.Space);
        w.Game.Seconds(1.6f);
        w.Game.Input.KeyUp(Key.Space);
        w.Game.Frames(5);
        Assert.True(EventSystem.IsReachable(w.SpinButton.gameObject));
        Assert.Equal(0, (int)RTPviewer.spin);
        Assert.False(w.SpinButton.autoSpin);
        Assert.Equal(coins, w.Coins);
        Assert.All(w.Group.reels, r => Assert.Equal(Reel.State.Idle, r.curentState));

        w.Game.Press(Key.Space);
        w.WaitForRest();
        Assert.Equal(1, (int)RTPviewer.spin);
    }
}
