using System.Globalization;
using Engine.Content;
using MachineMath.Par;
using SaveSystem;
using slot.visual;
using slotMachine;

namespace MachineMath.Roster;

public enum MachineKind { Missing, Common, NineLine, Respin }

/// <summary>Hand checks, PAR sheets and simulations of the nine-line and respin machines.</summary>
public static class RosterCommands
{
    public const string NineWinUsage =
        "ninewin MACHINE S0 S1 S2\n" +
        "  Pays the middle-row stops S0 S1 S2 (0 to 21) of a nine-line machine: prints the layout number,\n" +
        "  the win multiple and the three symbol names of each winning line.";

    public const string PayoutUsage =
        "payout MACHINE SYMBOL0 SYMBOL1 SYMBOL2\n" +
        "  Evaluates the pay-line symbols of a respin machine as a fresh spin against the shipped payout\n" +
        "  sequences: prints the multiple, the win mask and the respins granted.";

    /// <summary>Spins simulated for the estimate printed under a respin machine's exact sheet.</summary>
    public const long EstimateSpins = 1_000_000;

    /// <summary>What the shipped data make of a machine: a nine-line "Results" is JSON, a respin machine has only "machine".</summary>
    public static MachineKind Kind(string machine)
    {
        var results = Resources.LoadText("machines/" + machine + "/Results");
        if (results != null) return results.TrimStart().StartsWith('{') ? MachineKind.NineLine : MachineKind.Common;
        return Resources.Exists("machines/" + machine + "/machine") ? MachineKind.Respin : MachineKind.Missing;
    }

    public static int NineWin(string[] args)
    {
        if (args.Length != 4) return Usage(NineWinUsage);
        var m = Nine(args[0]);
        var layout = new int[3];
        for (int r = 0; r < 3; r++)
            if (!int.TryParse(args[r + 1], NumberStyles.None, CultureInfo.InvariantCulture, out layout[r]) || layout[r] >= SlotMachineNine.StripLength)
                return Fail($"ninewin: stop \"{args[r + 1]}\" is not a whole number from 0 to 21");
        if (m == null) return 1;
        var result = m.WinCalculate(m.Result(layout));
        Console.WriteLine("layout " + result.index.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("win " + result.winMultipler.ToString(CultureInfo.InvariantCulture));
        foreach (var line in result.winLine) Console.WriteLine("line " + string.Join(" ", line));
        return 0;
    }

    public static int Payout(string[] args)
    {
        if (args.Length != 4) return Usage(PayoutUsage);
        if (Kind(args[0]) != MachineKind.Respin) return Fail($"payout: \"{args[0]}\" is not a respin machine");
        var o = PayoutEvaluation.Evaluate(Payouts(), args[1..4], grantRespins: true);
        Console.WriteLine("multiple " + o.Multiple.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("win mask " + o.WinMask.ToString("000", CultureInfo.InvariantCulture));
        Console.WriteLine("respins " + o.RespinsGranted.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("sequence " + (o.PayingSequence >= 0 ? o.PayingSequence.ToString(CultureInfo.InvariantCulture) : "none"));
        return 0;
    }

    /// <summary>A par builder: the sheet of a nine-line or respin machine, or null for the other kinds.</summary>
    public static ParSheet? Sheet(string machine) => Sheet(machine, EstimateSpins);

    public static ParSheet? Sheet(string machine, long estimateSpins)
    {
        switch (Kind(machine))
        {
            case MachineKind.NineLine:
                return NinePar.Compute(Nine(machine) ?? throw new InvalidOperationException($"\"{machine}\" cannot be loaded"));
            case MachineKind.Respin:
                var z = Zarid(machine, 1) ?? throw new InvalidOperationException($"\"{machine}\" cannot be loaded");
                var payouts = Payouts();
                var sheet = RespinPar.Compute(z, payouts);
                if (estimateSpins > 0)
                {
                    var (rtp, half, hit, respins) = RespinPar.Simulate(z, payouts, estimateSpins);
                    sheet.Notes.Add(string.Format(CultureInfo.InvariantCulture,
                        "Estimate by simulation, not exact: {0:N0} paid spins from the seed 1 with their {1:N0} respins returned {2:F2} % ± {3:F2} % (95 %), hit frequency {4:F2} %.",
                        estimateSpins, respins, rtp * 100, half * 100, hit * 100));
                }
                return sheet;
            default:
                return null;
        }
    }

    /// <summary>
    /// simulate for the nine-line and respin machines; null when the machine is of another kind.
    /// Stream i plays from <see cref="Simulation.Simulation.StreamSeed"/>(seed, i) with a machine of its own.
    /// </summary>
    public static int? Simulate(string machine, long spins, int? seed, int streams = 1, int threads = 1)
    {
        var kind = Kind(machine);
        if (kind is not (MachineKind.NineLine or MachineKind.Respin)) return null;
        int s = seed ?? Environment.TickCount;
        var c = CultureInfo.InvariantCulture;
        // Built one after the other (loading reads the assets), spun side by side.
        var play = new List<Func<PlayTotals>>();
        for (int i = 0; i < streams; i++)
        {
            int streamSeed = Simulation.Simulation.StreamSeed(s, i);
            long n = Simulation.Simulation.StreamSpins(spins, streams, i);
            if (kind == MachineKind.NineLine)
            {
                if (Nine(machine, new Simulation.SimulationEnvironment(streamSeed)) is not { } m) return 1;
                play.Add(() => NineSimulation.Play(m, n));
            }
            else
            {
                if (Zarid(machine, streamSeed) is not { } z) return 1;
                var payouts = Payouts();
                play.Add(() => RespinPar.Play(z, payouts, n));
            }
        }
        var started = System.Diagnostics.Stopwatch.StartNew();
        var parts = new PlayTotals[streams];
        Parallel.For(0, streams, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i => parts[i] = play[i]());
        double seconds = Math.Max(started.Elapsed.TotalSeconds, 1e-9);
        var total = parts.Aggregate((a, b) => a.Add(b));
        var (rtp, half, hit, respins) = total.Summary();
        Console.WriteLine(string.Format(c, "simulation of {0}: {1:N0} paid spins, bet 1, seed {2}", machine, spins, s));
        Console.WriteLine(string.Format(c, "  return to player  {0:F4} % ± {1:F4} % (95 % interval {2:F4} … {3:F4} %)", rtp * 100, half * 100, (rtp - half) * 100, (rtp + half) * 100));
        Console.WriteLine(string.Format(c, "  hit frequency     {0:F4} %", hit * 100));
        if (kind == MachineKind.Respin) Console.WriteLine(string.Format(c, "  respins played    {0:N0} (no bet spent on them)", respins));
        Console.WriteLine(string.Format(c, "  threads           {0} ({1} stream{2})", Math.Min(Math.Max(1, threads), streams), streams, streams == 1 ? "" : "s"));
        Console.WriteLine(string.Format(c, "  spins per second  {0:N0}", spins / seconds));
        return 0;
    }

    /// <summary>A nine-line machine, drawing with the environment's generator (the running game's unless given).</summary>
    public static SlotMachineNine? Nine(string machine, SpinEnvironment? env = null)
    {
        var m = new SlotMachineNine(machine, env ?? SpinEnvironment.Live);
        m.Init();
        if (m.LoadError == null) return m;
        Fail($"\"{machine}\": {m.LoadError}");
        return null;
    }

    /// <summary>A respin machine in an environment of its own (no settings store), its seed set.</summary>
    public static SlotMachineZarid? Zarid(string machine, int seed)
    {
        var env = new Simulation.SimulationEnvironment(seed);
        env.SaveInt(machine + "Seed", seed);
        var m = new SlotMachineZarid(machine, env);
        m.Init();
        if (m.LoadError == null) return m;
        Fail($"\"{machine}\": {m.LoadError}");
        return null;
    }

    /// <summary>The respin payout sequences of the shipped game data.</summary>
    public static PayoutSequence[] Payouts() => GameDataObject.Load()._zaridPayouts;

    public const string RegenerateCommand = "dotnet run --project tools/MachineMath -- par --all --markdown > docs/PAR.md";

    /// <summary>The head of docs/PAR.md.</summary>
    public static void WriteMarkdownHeader(TextWriter w)
    {
        w.WriteLine("# PAR sheets");
        w.WriteLine();
        w.WriteLine($"Generated from the shipped machine data by `{RegenerateCommand}`; do not edit by hand.");
        w.WriteLine("All figures are per paid spin, in bets, for every machine of the lobby in lobby order. Common");
        w.WriteLine("machines are weighted as the seeded draw picks rows (no RTP modifiers, no forced big wins);");
        w.WriteLine("the nine-line machine by its shared-generator draw; the respin machine by its seeded per-reel");
        w.WriteLine("draws, with the respin series a spin grants counted in that spin.");
        w.WriteLine();
    }

    private static int Usage(string usage)
    {
        Console.Error.WriteLine(usage);
        return 2;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
