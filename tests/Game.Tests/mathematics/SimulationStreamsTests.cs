/*
 * Checks that simulated spins give the same figures however they are run: in one stream or
 * several, on one thread or more, in one process or in shards merged later, and through the batch
 * path or the one-spin path. Most tests write a small machine called Fixture into a temporary
 * TestWorld, then compare two runs exactly, without tolerance. Player and Settle drive the
 * one-spin path by hand, and Recorder feeds the same bookkeeping to SpinStream. The shard test
 * starts the command-line tool as child processes through Tool and compares the text it prints.
 */
using System.Diagnostics;
using Engine.Storage;
using Game.Tests.profile;
using MachineMath.Simulation;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

/// <summary>Simulations without the settings store: streams side by side, shards in separate processes, merged exactly.</summary>
[Collection("Global")]
public class SimulationStreamsTests
{
    /// <summary>
    /// Each row is a weight and a multiple. The weights add up to 1000 and the weighted multiples
    /// to 620 (120 + 150 + 150 + 200), so unmodified draws return 0.62 per coin on average. Three
    /// rows pay but weigh zero, which puts rows the walk must step over at the start, the middle
    /// and the end.
    /// </summary>
    private static readonly (int, float)[] Fixture =
        { (0, 7), (300, 0), (120, 1), (0, 50), (60, 2.5f), (15, 10), (5, 40), (500, 0), (0, 3) };

    private static readonly Dictionary<string, string> Shipped = new() { ["bw_balance"] = "1000000", ["bw_multipler_Fixture"] = "{\"key\": [40]}", ["Fixture"] = "{\"int\": []}" };

    /// <summary>
    /// Arrays compare by reference inside a tuple, so the bins, curves and modifiers are joined
    /// into strings first. The rest compares by value, which makes one Assert.Equal cover the whole
    /// result.
    /// </summary>
    private static object Figures(SimulationResult r) =>
        (r.Spins, r.SumMultiplier, r.SumSquares, r.Hits, r.ForcedBigWins, string.Join(",", r.Modifiers), r.EndBalance,
         string.Join(",", r.Parts.SelectMany(p => p.Wins)), string.Join(",", r.Parts.SelectMany(p => p.CurveSum)));

    [Fact]
    public void A_machine_in_an_environment_of_its_own_leaves_the_settings_store_and_the_shared_generator_alone()
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        var env = new SimulationEnvironment(5);
        env.SaveInt("FixtureSeed", 5);
        var m = new SlotMachine("Fixture", env);
        m.Init();
        Engine.Core.Random.InitState(3);
        // The expected number comes from a separate source with the same seed, so working it out
        // does not advance the shared generator. If any of the 500 spins drew from the shared one,
        // the comparison below would see a later number.
        float sharedNext = new Engine.Core.UniformSource(3).Value;
        for (int i = 0; i < 500; i++) m.GetResultEntry(0);
        Assert.False(world.Store.IsDirty);
        Assert.False(PlayerPrefs.HasKey("FixtureSeed") || PlayerPrefs.HasKey(SlotMachine.BwFreqValueKey));
        Assert.Equal(sharedNext, Engine.Core.Random.Value);
        // A simulation's spins keep the seed and counters in the machine until it stores them once.
        Assert.Equal(5, env.LoadInt("FixtureSeed"));
        m.StoreCounters();
        Assert.Equal(m.mRandom!.CurrentSeed, env.LoadInt("FixtureSeed"));   // the seed went to the environment's store
        Assert.Equal(m.BigWinCount, env.LoadInt(SlotMachine.BwFreqValueKey));
        Assert.Equal(m.BigWinCycle, env.LoadInt(SlotMachine.BwFreqKey));
    }

    [Fact]
    public void A_run_depends_on_its_seed_and_streams_not_on_the_threads_and_its_first_stream_is_the_one_stream_run()
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        // The two runs differ in their thread count alone. Four streams share the 30,000 spins,
        // and each must report a seed of its own.
        var one = Simulation.Run("Fixture", 30_000, 8, Shipped, streams: 4, threads: 1, only: null);
        var four = Simulation.Run("Fixture", 30_000, 8, Shipped, streams: 4, threads: 4, only: null);
        Assert.Equal(Figures(one), Figures(four));
        Assert.Equal(30_000, one.Parts.Sum(p => p.Spins));
        Assert.Equal(4, one.Parts.Select(p => p.Seed).Distinct().Count());

        // The first of four streams gets 7,500 of the 30,000 spins, so a plain run of 7,500 with
        // the same seed must repeat that part, down to its end balance.
        var single = Simulation.Run("Fixture", 7_500, 8, Shipped);
        Assert.Equal((single.SumMultiplier, single.Hits, single.EndBalance), (one.Parts[0].SumMultiplier, one.Parts[0].Hits, one.Parts[0].EndBalance));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Each case is a list of name=value settings separated by semicolons, which Remote splits. A
    /// value may hold an equals sign, but a semicolon inside one would cut it in two.
    /// </summary>
    public static TheoryData<string> Remotes => new()
    {
        "bw_freq={\"min\": 2, \"max\": 6}",
        "negativeModifierType2=False;rtpModifierNegative=-60;rtpTurnOffLevel=2",
        "rtpModifierPositive=100;rtpTurnOffLevel=1;rtpModifierNegative=-30",
        "rtpModifierFTUE=100;rtpTurnOffLevel=10000",
        "engine_random=True",
        "rtpModifierFTUE=0;rtpModifierPositive=0;rtpModifierNegative=0;bw_level=-1",
    };

    private static Dictionary<string, string> Remote(string settings)
    {
        // Works on a copy, since Shipped is shared by the tests here. A setting with the name of a
        // shipped one replaces it.
        var set = new Dictionary<string, string>(Shipped);
        foreach (var kv in settings.Split(';').Select(kv => kv.Split('=', 2))) set[kv[0]] = kv[1];
        return set;
    }

    /// <summary>A simulated player of its own, spun through the game's one-spin path: what a stream must match.</summary>
    private static (SlotMachine Machine, SimulationEnvironment Env) Player(int seed, long iSum)
    {
        var env = new SimulationEnvironment(seed);
        // The seed and the coin sum are in place before Init runs, so two players made with the
        // same arguments start from the same state.
        env.SaveInt("FixtureSeed", seed);
        env.Balance.i_sum_coins = iSum;
        var m = new SlotMachine("Fixture", env);
        m.Init();
        return (m, env);
    }

    /// <summary>
    /// Books one spin: a stake of one coin, the win, and one unit of experience. The cast drops
    /// fractions, so the 2.5 row pays 2 coins although the totals count 2.5. A row below zero is a
    /// spin without a result row and pays nothing.
    /// </summary>
    private static void Settle(SimulationEnvironment env, SlotMachine m, int row)
    {
        env.Balance.SpendCoins(1);
        env.Balance.AddCoins((long)(row >= 0 ? m.Multiples[row] : 0f), 0, 0);
        env.Experience.ExpUp(1);
    }

    /// <summary>
    /// The player SpinStream reports to. The struct holds just references to the environment,
    /// machine and list, so its methods can be readonly while their effects outlive the call. Spun
    /// settles each spin as it is reported, so a later ReadPlayer sees the balance and level that
    /// spin left, as on the one-spin path.
    /// </summary>
    private struct Recorder(SimulationEnvironment env, SlotMachine machine, List<(int, bool, string)> spins) : IStreamPlayer
    {
        public readonly void ReadPlayer(out int level, out long iSum, out long vSum, out long coins) => env.ReadPlayer(out level, out iSum, out vSum, out coins);

        public readonly void Spun(int row, bool forced, string modifier)
        {
            spins.Add((row, forced, modifier));
            Settle(env, machine, row);
        }
    }

    [Theory]
    [MemberData(nameof(Remotes))]
    public void A_stream_of_spins_draws_what_the_one_spin_path_draws_spin_for_spin(string settings)
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        // The settings are applied before either player is made, so both are built and spun under
        // the same ones.
        Simulation.ApplyRemote(Remote(settings));
        const int spins = 20_000;
        var (one, oneEnv) = Player(31, 5_000);
        var expected = new List<(int, bool, string)>();
        for (int i = 0; i < spins; i++)
        {
            int row = one.GetResultRow();
            // The forced flag and the modifier describe the latest spin, so they are read before
            // the next one replaces them.
            expected.Add((row, one.LastSpinForced, one.LastModifier));
            Settle(oneEnv, one, row);
        }
        var (stream, streamEnv) = Player(31, 5_000);
        var got = new List<(int, bool, string)>();
        var recorder = new Recorder(streamEnv, stream, got);
        // In two parts: a stream takes up where the last one ended.
        stream.SpinStream(spins / 4, ref recorder);
        // The split is 5,000 spins and then 15,000, with the same recorder carrying on.
        stream.SpinStream(spins - spins / 4, ref recorder);

        Assert.Equal(expected, got);
        // Equal spins alone could hide a difference that shows up later, so the state left behind
        // is compared too: seed, big-win counters, the last forced flag and the retry count.
        Assert.Equal((one.mRandom!.CurrentSeed, one.BigWinCycle, one.BigWinCount, one.LastSpinForced, oneEnv.RtpUpRetryCount),
            (stream.mRandom!.CurrentSeed, stream.BigWinCycle, stream.BigWinCount, stream.LastSpinForced, streamEnv.RtpUpRetryCount));
        Assert.Equal(oneEnv.Shared.Value, streamEnv.Shared.Value);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(Remotes))]
    public void A_run_counts_what_spins_one_at_a_time_count(string settings)
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        const int spins = 30_000;
        var run = Simulation.Run("Fixture", spins, 12, Remote(settings));

        // The settings are applied again here for the player driven by hand, instead of relying on
        // what the run above left in force.
        Simulation.ApplyRemote(Remote(settings));
        var (m, env) = Player(12, 0);
        // The spin numbers at which the curve is sampled. The loop below counts from 1 so that i
        // is the number of spins finished, and the running sum is added once for each sample that
        // falls on it.
        var at = StreamTotals.CurveAt(spins, spins);
        double sum = 0, squares = 0;
        long hits = 0, forced = 0;
        var wins = new long[StreamTotals.WinBins];
        var modifiers = new SortedDictionary<string, long>(StringComparer.Ordinal);
        var curve = new List<double>();
        for (int i = 1; i <= spins; i++)
        {
            int row = m.GetResultRow();
            float w = row >= 0 ? m.Multiples[row] : 0f;
            Settle(env, m, row);
            sum += w;
            // Widening to double before multiplying keeps the square exact: 2.5 gives 6.25. The
            // multiples are whole or half numbers, so the sums come out exact and can be compared
            // without a tolerance.
            squares += (double)w * w;
            hits += w > 0 ? 1 : 0;
            forced += m.LastSpinForced ? 1 : 0;
            wins[StreamTotals.WinBin(w)]++;
            modifiers[m.LastModifier] = modifiers.GetValueOrDefault(m.LastModifier) + 1;
            curve.AddRange(at.Where(a => a == i).Select(_ => sum));
        }
        Assert.Equal((sum, squares, hits, forced, env.Balance.coinsCount), (run.SumMultiplier, run.SumSquares, run.Hits, run.ForcedBigWins, run.EndBalance));
        Assert.Equal(wins, run.Parts[0].Wins);
        Assert.Equal(modifiers, run.Modifiers);
        Assert.Equal(curve, run.Parts[0].CurveSum);
        // The player must have risen past level 2, otherwise the cases that set rtpTurnOffLevel to
        // 1 or 2 would not have been tried on both sides of their limit.
        Assert.True(env.Experience.curentLvl > 2);
    }

    [Fact]
    public void Three_shard_processes_merged_give_the_figures_of_the_single_run()
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        var dir = Directory.CreateTempSubdirectory("shards-").FullName;
        try
        {
            // Five streams do not divide evenly among three shards, so the merge has to cope with
            // shards of different sizes. The child processes are told where the Fixture machine
            // lies through the assets argument.
            var args = new[] { "Fixture", "--spins", "40000", "--seed", "21", "--set", "bw_balance=1000000", "--set", "bw_multipler_Fixture={\"key\": [40]}", "--streams", "5", "--assets", world.Root };
            var shards = Enumerable.Range(0, 3).Select(k => Path.Combine(dir, $"shard-{k}.json")).ToArray();
            // ToList starts the three processes at once. Left lazy, the query would start each one
            // as the loop below reached it, and the shards would run one after another.
            var running = Enumerable.Range(0, 3).Select(k => Tool(new[] { "simulate" }.Concat(args).Concat(new[] { "--shard", $"{k}/3", "--out", shards[k], "--threads", "2" }))).ToList();
            foreach (var p in running) { p.WaitForExit(); Assert.Equal(0, p.ExitCode); }

            var merged = Tool(new[] { "merge" }.Concat(shards).Concat(new[] { "--assets", world.Root }));
            // The output is read to its end before the wait, because a child blocks once its pipe
            // is full and would then not exit.
            string mergedText = merged.StandardOutput.ReadToEnd();
            merged.WaitForExit();
            Assert.Equal(0, merged.ExitCode);
            var single = Tool(new[] { "simulate" }.Concat(args).Concat(new[] { "--threads", "3" }));
            string singleText = single.StandardOutput.ReadToEnd();
            single.WaitForExit();
            // Drops the lines that rightly differ between the two ways of running: the speed, the
            // thread count and the note about merging. What remains must match to the letter.
            string Figures(string text) => string.Join("\n", text.Split('\n').Where(l => !l.Contains("per second") && !l.Contains("threads") && !l.Contains("merged")));
            Assert.Equal(Figures(singleText), Figures(mergedText));
            Assert.Contains("return to player", mergedText);

            // Shard 1 is left out, so its streams are absent. The merge must end with exit code 1
            // and give the reason on standard error, not print partial figures.
            var incomplete = Tool(new[] { "merge", shards[0], shards[2], "--assets", world.Root });
            string why = incomplete.StandardError.ReadToEnd();
            incomplete.WaitForExit();
            Assert.Equal(1, incomplete.ExitCode);
            Assert.Contains("streams are missing", why);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Ember Nine")]
    [InlineData("Sunspire Respins")]
    public void Nine_line_and_respin_streams_give_the_same_figures_on_any_number_of_threads(string machine)
    {
        using var world = new TestWorld();
        Assert.True(MachineMath.CommandLine.UseAssets(null));
        // Runs the command in this process and returns what it printed, less the speed and thread
        // lines. Console.Out is shared by the process, so the finally block restores it even when
        // the exit code assertion fails.
        string Figures(int threads)
        {
            var previous = Console.Out;
            var output = new StringWriter();
            Console.SetOut(output);
            try { Assert.Equal(0, MachineMath.Roster.RosterCommands.Simulate(machine, 6_000, 4, streams: 3, threads: threads)); }
            finally { Console.SetOut(previous); }
            return string.Join("\n", output.ToString().Split('\n').Where(l => !l.Contains("per second") && !l.Contains("threads")));
        }
        Assert.Equal(Figures(1), Figures(3));
        Assert.Contains("return to player", Figures(2));
    }

    [Fact]
    public void The_plot_is_a_picture_of_the_run()
    {
        using var world = new TestWorld();
        world.WriteMachine("Fixture", Fixture);
        var file = Path.Combine(world.Root, "run.png");
        var r = Simulation.Run("Fixture", 20_000, 2, Simulation.ModifiersOff(), streams: 2, threads: 2, only: null);
        Assert.Equal(0, SimulationPlot.Write(file, new RunDescription("Fixture", 20_000, 2, 2, Simulation.ModifiersOff()), r));
        using var bitmap = SkiaSharp.SKBitmap.Decode(file);
        Assert.Equal((1600, 900), (bitmap.Width, bitmap.Height));
        // Take stops the search at the 200th distinct colour, so a drawn picture passes without a
        // count of its remaining colours.
        Assert.True(bitmap.Pixels.Select(p => (uint)p).Distinct().Take(200).Count() >= 200);   // drawn, not blank
    }

    /// <summary>
    /// Starts the command-line tool from the test's own output folder and returns at once, leaving
    /// the caller to read the streams and wait. The host is the one named by DOTNET_HOST_PATH, or
    /// else the dotnet found on the path. ArgumentList passes each argument whole, so JSON with
    /// quotes and spaces arrives unbroken.
    /// </summary>
    private static Process Tool(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "MachineMath.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
