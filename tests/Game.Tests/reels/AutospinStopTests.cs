using devtools;
using Engine.Platform;
using playerData;
using Xunit;

namespace Game.Tests.reels;

/// <summary>A tap that stops autospin, at any moment of its routine, is never followed by one more paid spin.</summary>
[Collection("Global")]
public class AutospinStopTests
{
    /// <summary>The routine's frames between two autospin spins (two steps of the machine-scene constants).</summary>
    private static int Cycle(MachineWorld w) => 2 * w.Game.FramesFor(w.SpinButton._gameData._spinStep);

    /// <summary>Frames after an autospin spin at which the tap's release lands: right after it, in the wait, at the wait's end.</summary>
    public static TheoryData<string> Moments => new() { "after", "first wait", "between waits", "second wait", "last frame", "at the spin", "just after" };

    private static int Offset(string moment, int cycle) => moment switch
    {
        "after" => 2,
        "first wait" => cycle / 4,
        "between waits" => cycle / 2,
        "second wait" => 3 * cycle / 4,
        "last frame" => cycle - 1,
        "at the spin" => cycle,
        _ => cycle + 1,
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_tap_stopping_autospin_spends_no_bet_after_it(string moment)
    {
        using var w = new MachineWorld("Varnix Five");
        w.Game.Hold("SpinButton", 1.6f);
        Assert.True(w.SpinButton.autoSpin);
        // Two spins in a row fix the routine's rhythm; the tap is timed from the second.
        for (int k = 0; k < 2; k++)
        {
            int before = (int)RTPviewer.spin;
            Assert.True(w.Game.RunUntil(() => RTPviewer.spin > before, 400));
        }
        int offset = Offset(moment, Cycle(w));
        w.Game.Frames(offset - 2);
        w.Game.Input.PointerDown("SpinButton");
        w.Game.Frame();
        int spins = (int)RTPviewer.spin;
        long coins = PlayerInfo.Instance.balanceInfo.coinsCount;
        w.Game.Input.PointerUp(); // the release, in the frame at the offset, is the tap
        w.Game.Frame();

        for (int f = 0; f < Cycle(w) * 2; f++)
        {
            w.Game.Frame();
            Assert.True(PlayerInfo.Instance.balanceInfo.coinsCount >= coins, $"a bet was spent {f} frames after the tap");
        }
        Assert.False(w.SpinButton.autoSpin);
        Assert.Equal(spins, (int)RTPviewer.spin);
    }

    [Fact]
    public void Autospin_waits_while_an_advertisement_is_in_front_and_goes_on_after_it()
    {
        using var w = new MachineWorld("Varnix Five");
        w.Game.Hold("SpinButton", 1.6f);
        int before = (int)RTPviewer.spin;
        Assert.True(w.Game.RunUntil(() => RTPviewer.spin > before, 400));

        PlatformActivity.Enter();
        try
        {
            Assert.True(w.Game.RunUntil(() => w.AtRest, 600));
            int spins = (int)RTPviewer.spin;
            long coins = PlayerInfo.Instance.balanceInfo.coinsCount;
            w.Game.Frames(Cycle(w) * 3);
            Assert.Equal(spins, (int)RTPviewer.spin);
            Assert.Equal(coins, PlayerInfo.Instance.balanceInfo.coinsCount);
            Assert.True(w.SpinButton.autoSpin);
        }
        finally { PlatformActivity.Leave(); }

        int after = (int)RTPviewer.spin;
        Assert.True(w.Game.RunUntil(() => RTPviewer.spin > after, 400), "autospin goes on once the advertisement has closed");
    }
}
