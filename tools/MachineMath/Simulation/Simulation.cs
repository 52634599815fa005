using System.Diagnostics;
using System.Text.Json;
using Engine.Remote;
using Engine.Storage;
using playerData;
using SaveSystem;
using slotMachine;

namespace MachineMath.Simulation;

public sealed class SimulationResult
{
    public long Spins;
    public double SumMultiplier;
    public double SumSquares;
    public long Hits;
    public long ForcedBigWins;
    public readonly SortedDictionary<string, long> Modifiers = new(StringComparer.Ordinal);
    public TimeSpan Elapsed;
    public long StartBalance;
    public long EndBalance;

    public double Rtp => SumMultiplier / Spins;
    public double HitFrequency => (double)Hits / Spins;

    /// <summary>Half width of the 95 % confidence interval of the return (normal approximation).</summary>
    public double Rtp95HalfWidth
    {
        get
        {
            double variance = (SumSquares - SumMultiplier * SumMultiplier / Spins) / Math.Max(1, Spins - 1);
            return 1.96 * Math.Sqrt(Math.Max(0, variance) / Spins);
        }
    }

    public double SpinsPerSecond => Spins / Math.Max(1e-9, Elapsed.TotalSeconds);
}

/// <summary>
/// Spins a common machine through the game's own selection: a fresh in-memory store, the given
/// remote values, a bet of 1 spent and the win credited each spin, experience earned as in play.
/// </summary>
public static class Simulation
{
    /// <summary>Remote values that switch every modifier and forced big win off.</summary>
    public static Dictionary<string, string> ModifiersOff()
    {
        var vars = RemoteVarsManager.Instance;
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [vars._rtpModifierFTUE._key] = "0",
            [vars._rtpModifierPositive._key] = "0",
            [vars._rtpModifierNegative._key] = "0",
            ["bw_level"] = "-1",
        };
    }

    /// <summary>
    /// Installs the remote document: every shipped default, overridden by <paramref name="set"/>,
    /// with the readiness key set so the remote values are read. Nothing is installed when no value is given.
    /// </summary>
    public static void ApplyRemote(IReadOnlyDictionary<string, string> set)
    {
        RemoteSettings.Clear();
        if (set.Count == 0) return;
        var doc = new Dictionary<string, string>(RemoteVariable.DefaultValues(), StringComparer.Ordinal);
        foreach (var (k, v) in set) doc[k] = v;
        doc.TryAdd(RemoteVariable.ReadyKey, "1");
        RemoteSettings.Apply(JsonSerializer.Serialize(doc), "simulation");
    }

    public static SimulationResult Run(string machineName, long spins, int? seed, IReadOnlyDictionary<string, string> set)
    {
        PlayerPrefs.Use(new MemorySettingsStore());
        PlayerInfo.Reset();
        GameStateController.Reset();
        GameStateManager.SetRtpUpRetryCount(0);
        ApplyRemote(set);
        if (seed is int s)
        {
            PlayerPrefs.SetInt(machineName + "Seed", s);
            Engine.Core.Random.InitState(s);
        }
        var machine = new SlotMachine(machineName);
        machine.Init();
        if (machine.LoadError != null) throw new InvalidOperationException(machine.LoadError);

        var player = PlayerInfo.Instance;
        var balance = player.balanceInfo;
        var result = new SimulationResult { Spins = spins, StartBalance = balance.coinsCount };
        var clock = Stopwatch.StartNew();
        for (long i = 0; i < spins; i++)
        {
            var row = machine.GetResultEntry(0);
            balance.SpendCoins(1);
            double m = row.winMultipler;
            balance.AddCoins((long)row.winMultipler, 0, 0);
            player.experienceInfo.ExpUp(1);
            result.SumMultiplier += m;
            result.SumSquares += m * m;
            if (m > 0) result.Hits++;
            if (machine.LastSpinForced) result.ForcedBigWins++;
            var name = GameStateController.CurrentModifier;
            result.Modifiers[name] = result.Modifiers.GetValueOrDefault(name) + 1;
        }
        result.Elapsed = clock.Elapsed;
        result.EndBalance = balance.coinsCount;
        return result;
    }
}
