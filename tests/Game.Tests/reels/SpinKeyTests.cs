/*
 * Opens each popup over the "Varnix Five" machine, tries Space as a tap and as a hold, and expects
 * no spin, no autospin and no coins spent. It then closes the popup and presses Space again, which
 * must spin once.
 */
using devtools;
using Engine.Backend;
using Engine.Core;
using Game.Reels;
using Game.Shell;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>The Space key spins only when a press on the spin button would reach it.</summary>
[Collection("Global")]
public class SpinKeyTests
{
    /// <summary>
    /// Pairs each popup with the way to open and close it; the key is the name given in the test's
    /// InlineData.
    /// </summary>
    private static readonly Dictionary<string, (Action<MachineWorld> open, Action<MachineWorld> close)> Popups = new()
    {
        ["policy"] = (_ => GameObject.FindObjectOfType<PolicyPopup>()!.Show(), w => w.Game.Click("PolicyAccept")),
        ["shop"] = (_ => global::Game.Monetisation.Shop.OpenShop(), w => w.Game.Click("ShopClose")),
        ["paytable"] = (w => w.Game.Click("PaytableButton"), w => w.Game.Click("PaytableClose")),
    };

    [Theory]
    [InlineData("policy")]
    [InlineData("shop")]
    [InlineData("paytable")]
    public void Space_does_nothing_while_a_popup_covers_the_machine(string popup)
    {
        using var w = new MachineWorld("Varnix Five");
        var (open, close) = Popups[popup];
        long coins = w.Coins;
        open(w);
        w.Game.Frames(3);

        // A tap and a long hold: neither spins nor starts autospin under the popup.
        w.Game.Press(Key.Space);
        w.Game.Frames(5);
        w.Game.Input.KeyDown(Key.Space);
        w.Game.Seconds(1.6f);
        w.Game.Input.KeyUp(Key.Space);
        w.Game.Frames(5);
        Assert.Equal(0, (int)RTPviewer.spin);
        Assert.False(w.SpinButton.autoSpin);
        Assert.Equal(coins, w.Coins);
        Assert.All(w.Group.reels, r => Assert.Equal(Reel.State.Idle, r.curentState));

        close(w);
        w.Game.Frames(5);
        w.Game.Press(Key.Space);
        w.WaitForRest();
        // A count of exactly 1 also shows that the presses made under the popup were not kept and
        // played after it closed.
        Assert.Equal(1, (int)RTPviewer.spin);
        Assert.Empty(w.World.Errors);
    }
}
