/*
 * Drives a running machine scene with a quick tap, a space press and a policy tap, reading
 * RTPviewer.spin to show that a press is neither lost nor counted twice.
 */
using devtools;
using Engine.Backend;
using Engine.Core;
using Game.Shell;
using playerData;
using Xunit;

namespace Game.Tests.reels;

/// <summary>A click whose press and release reach the same frame (a quick tap, a synthetic click) counts.</summary>
[Collection("Global")]
public class QuickClickTests
{
    [Fact]
    public void A_quick_click_or_space_spins_once_and_a_quick_click_accepts_the_policy()
    {
        using var w = new MachineWorld("Varnix Five");
        long coins = w.Coins;
        w.Game.Input.QuickTap("SpinButton");
        w.Game.Frames(2);
        Assert.Equal(1, (int)RTPviewer.spin);
        // Checked before the reels rest, because a win credited later could lift the balance above
        // its start.
        Assert.True(w.Coins < coins);
        w.WaitForRest();
        Assert.False(w.SpinButton.autoSpin);

        w.Game.Input.QuickPressKey(Key.Space);
        w.Game.Frames(2);
        w.WaitForRest();
        // The extra frames give a second spin from the same press time to show up.
        w.Game.Frames(30);
        Assert.Equal(2, (int)RTPviewer.spin);

        var policy = GameObject.FindObjectOfType<PolicyPopup>()!;
        // MachineWorld accepted the policy during setup, so acceptance is withdrawn first.
        PlayerInfo.Instance.experienceInfo.policyAccepted = false;
        policy.Show();
        w.Game.Frames(2);
        w.Game.Input.QuickTap("PolicyAccept");
        w.Game.Frames(4);
        Assert.False(policy.view!.activeSelf);
        Assert.True(PlayerInfo.Instance.experienceInfo.IsPolicyAccepted);
        Assert.Empty(w.World.Errors);
    }
}
