using Engine.Content;
using Engine.Storage;
using Game.Tests.profile;
using SaveSystem;
using slot.visual;
using slotMachine;

namespace Game.Tests.reels;

/// <summary>
/// What the shipped respin machine plays from a seed: its fresh spin and the respins that spin
/// grants, each with the pay-line names and the multiple they pay, worked out with the game's own
/// machine and payout evaluation.
/// </summary>
public sealed record SunspireSeries(int Seed, List<(string[] Names, float Multiple)> Spins)
{
    public const string Machine = "Sunspire Respins";

    public int Respins => Spins.Count - 1;

    /// <summary>The first seed from 1 on whose first spin plays the wanted series.</summary>
    public static SunspireSeries Find(Func<SunspireSeries, bool> wanted, int seeds = 50_000)
    {
        using var world = new TestWorld();
        Resources.Root = MachineWorld.ShippedRoot;
        var payouts = GameDataObject.Load()._zaridPayouts;
        for (int seed = 1; seed <= seeds; seed++)
        {
            PlayerPrefs.SetInt(Machine + "Seed", seed);
            var machine = new SlotMachineZarid(Machine);
            machine.Init();
            var series = Play(seed, machine, payouts);
            if (wanted(series)) return series;
        }
        throw new Xunit.Sdk.XunitException("no seed plays the wanted respin series");
    }

    private static string[] Names(List<SlotResult> rows) => rows.Select(r => r._symbol).ToArray();

    private static SunspireSeries Play(int seed, SlotMachineZarid machine, PayoutSequence[] payouts)
    {
        var rows = machine.GetResultEntriesPerReel();
        var first = PayoutEvaluation.Evaluate(payouts, Names(rows), grantRespins: true);
        var spins = new List<(string[], float)> { (Names(rows), first.Multiple) };
        for (int k = 0; k < first.RespinsGranted; k++)
        {
            rows[0] = machine.RespinReelShift(0);
            rows[2] = machine.RespinReelShift(2);
            spins.Add((Names(rows), PayoutEvaluation.Evaluate(payouts, Names(rows), grantRespins: false).Multiple));
        }
        return new SunspireSeries(seed, spins);
    }

    /// <summary>Coins the series credits at <paramref name="bet"/>: each spin's own truncated win.</summary>
    public long Credited(int bet) => Spins.Sum(s => (long)(int)(s.Multiple * bet));
}
