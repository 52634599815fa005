using devtools;
using playerData;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.reels;

/// <summary>The respin machine's series through the spin cycle: one bet, n + 1 credits, the middle reel held.</summary>
[Collection("Global")]
public class RespinSeriesTests
{
    /// <summary>The respin machine with its pay-line stops scripted per reel, one per draw.</summary>
    private sealed class ScriptedZarid : SlotMachineZarid
    {
        public static readonly Queue<int>[] Stops = { new(), new(), new() };

        public ScriptedZarid(string name) : base(name) { }

        // The machine shows the stop two after the drawn one.
        public override ref readonly SlotResult GetResultEntry(int reelIndex)
        {
            int stop = Stops[reelIndex].Count > 0 ? Stops[reelIndex].Dequeue() : 0;
            _drawn = new SlotResult((stop + StripLength - 2) % StripLength, "", 1);
            return ref _drawn;
        }

        private SlotResult _drawn;
    }

    [Fact]
    public void A_respin_symbol_gives_free_respins_that_hold_the_middle_reel_and_pay_each_win()
    {
        var previous = ReelGroup.MachineMakers[MachineType.ZaridType];
        ReelGroup.MachineMakers[MachineType.ZaridType] = name => new ScriptedZarid(name);
        try
        {
            // Strips: reel 0 has "Respin" at 7 and "Sun" at 11, reel 1 "Sun" at 5, reel 2 "Sun" at 9; stop 0 is blank.
            foreach (var (reel, stops) in new[] { (0, new[] { 7, 11, 0, 0 }), (1, new[] { 5 }), (2, new[] { 0, 9, 0, 0 }) })
            {
                ScriptedZarid.Stops[reel].Clear();
                foreach (var s in stops) ScriptedZarid.Stops[reel].Enqueue(s);
            }
            using var w = new MachineWorld("Sunspire Respins", layout: new MachineLayout("Sunspire Respins") { MachineType = MachineType.ZaridType });
            int bet = w.Bets.GetCurentBet();
            long before = w.Coins;
            w.Game.Click("SpinButton");
            Assert.True(w.Game.RunUntil(() => w.Group.respinCount == 3, 600)); // granted by the fresh spin's "Respin"
            Assert.Equal(before - bet, w.Coins);

            bool middleTurned = false;
            Assert.True(w.Game.RunUntil(() =>
            {
                middleTurned |= w.Group.skipReelUpdate && w.Group.reels[1].curentState != Reel.State.Idle;
                return w.AtRest;
            }, 3000));
            Assert.False(middleTurned);
            Assert.Equal(4, (int)RTPviewer.spin);                      // the fresh spin and three respins
            Assert.Equal(before - bet + 30 * bet, w.Coins);            // one bet in all; the Sun line paid ×30 on the first respin
            Assert.Equal($"{30 * bet:N0}", w.WinViewer.view!.text);    // the series' running total
            Assert.True(w.Group.SkipUserSpin);
            Assert.False(w.Group.SkipReelUpdate);
            Assert.Equal(4L * bet, PlayerInfo.Instance.experienceInfo.exp);   // every spin and respin earns its bet
        }
        finally { ReelGroup.MachineMakers[MachineType.ZaridType] = previous; }
    }
}
