using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;
using SaveSystem;

namespace slotMachine;

/// <summary>
/// The respin machine: three weighted strips, each reel drawn on its own with the machine's seeded
/// generator. The pay line shows the stop two places after the drawn one. Wins are evaluated by the
/// reel side against the payout sequences.
/// </summary>
public class SlotMachineZarid : SlotMachine
{
    public const int StripLength = 22;

    public Dictionary<int, List<SlotResult>> slotResultDictionary = new();
    public int[] _reelTotalWeights = new int[3];

    // A guide table per strip, made when the data loads.
    private ResultWalk[] walks = [];


    public SlotMachineZarid(string name) : base(name) { }

    public SlotMachineZarid(string name, SpinEnvironment env) : base(name, env) { }

    private string DataPath => "machines/" + MachineName + "/machine";

    public override void Init()
    {
        slotResultDictionary = new Dictionary<int, List<SlotResult>>();
        _reelTotalWeights = new int[3];
        ParseResultFile();
        mRandom = new MillerRandom(MachineName, Env);
    }

    public override void ParseResultFile()
    {
        walks = [];
        LoadError = Load(Resources.LoadText(DataPath));
        if (LoadError == null)
        {
            walks = Enumerable.Range(0, 3).Select(r => new ResultWalk(slotResultDictionary[r].Select(s => s.weight).ToArray())).ToArray();
            return;
        }
        Log.Error($"respin machine data {DataPath}: {LoadError}; the machine cannot be played");
        slotResultDictionary = new Dictionary<int, List<SlotResult>>();
        _reelTotalWeights = new int[3];
    }

    private string? Load(string? text)
    {
        if (text == null) return "the file is missing";
        try { machine = StrictJson.ParseNode(text) as JsonObject; }
        catch (JsonException e) { return "not valid JSON (" + e.Message + ")"; }
        if (machine?["Layout"] is not JsonArray layout) return "no \"Layout\" array";
        if (layout.Count < 3) return $"\"Layout\" has {layout.Count} reels, needs 3";
        var lines = new JsonLines(text);
        for (int r = 0; r < 3; r++)
        {
            if (layout[r] is not JsonArray strip) return $"reel {r} is not an array";
            if (strip.Count != StripLength) return $"reel {r} has {strip.Count} stops, needs {StripLength}";
            var list = new List<SlotResult>(strip.Count);
            long sum = 0;
            for (int s = 0; s < strip.Count; s++)
            {
                if (strip[s]?["symbol"] is not JsonValue sym || !sym.TryGetValue(out string? name) || !JsonRead.TryInt(strip[s]?["weight"], out int weight))
                    return $"reel {r} stop {s} needs a \"symbol\" text and a whole \"weight\"";
                if (MachineDataRule.Weight(weight) is { } bad)
                {
                    Log.Error($"respin machine data {DataPath} line {lines.Line($"Layout[{r}][{s}]")}: reel {r} stop {s}: the weight {weight} {bad}; it is skipped");
                    continue;
                }
                sum += weight;
                list.Add(new SlotResult(s, name, weight));
            }
            if (list.Count < StripLength) return $"reel {r} has {list.Count} usable stops, needs {StripLength}";
            if (sum > int.MaxValue || sum < int.MinValue) return $"the weights of reel {r} add up to {sum}, more than a draw can reach";
            _reelTotalWeights[r] = (int)sum;
            slotResultDictionary[r] = list;
        }
        return null;
    }


    /// <summary>The drawn stop of one reel (one generator step), or the default record when the walk finds none.</summary>
    public override ref readonly SlotResult GetResultEntry(int reelIndex)
    {
        if (LoadError != null || !slotResultDictionary.TryGetValue(reelIndex, out var list)) return ref NoRow;
        int a = Generator.RandomRange(0, _reelTotalWeights[reelIndex]);
        if (walks[reelIndex].Find(a) is var s and >= 0) return ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[s];
        return ref NoRow;
    }

    /// <summary>
    /// The pay-line stop of <see cref="RespinReelShift"/> alone, the same generator step without the
    /// seed's store write (<see cref="PersistSeed"/> writes it): what a simulation spins.
    /// </summary>
    public int DrawLineStop(int reelIndex)
    {
        if ((uint)reelIndex >= (uint)walks.Length) return 2;
        int s = walks[reelIndex].Find(Generator.Draw(_reelTotalWeights[reelIndex]));
        return Shift(s >= 0 ? s : 0, StripLength);
    }

    /// <summary>Writes the generator's state under the machine's seed key.</summary>
    public void PersistSeed() => Generator.Persist();

    /// <summary>The first stop at which the running weight reaches a, or null.</summary>
    public static int? StopFor(List<SlotResult> strip, int a)
    {
        int sum = 0;
        for (int s = 0; s < strip.Count; s++)
        {
            sum += strip[s].weight;
            if (a <= sum) return s;
        }
        return null;
    }

    /// <summary>A fresh spin: one row per reel, reels 0, 1, 2 in order (three generator steps).</summary>
    public List<SlotResult> GetResultEntriesPerReel()
    {
        var rows = new List<SlotResult>(3);
        for (int r = 0; r < 3; r++) rows.Add(RespinReelShift(r));
        return rows;
    }

    /// <summary>A new row for one reel: the stop two places after the drawn one.</summary>
    public SlotResult RespinReelShift(int reelIndex)
    {
        if (LoadError != null || !slotResultDictionary.TryGetValue(reelIndex, out var list))
            return new SlotResult(0, "", 0);
        return list[Shift(GetResultEntry(reelIndex).index, list.Count)];
    }

    /// <summary>The pay-line stop for a drawn stop: two further, wrapping once past the strip's end.</summary>
    public static int Shift(int drawn, int length)
    {
        int p = drawn + 2;
        return p >= length ? p - length : p;
    }

    public override string[] GetReel(int i) =>
        slotResultDictionary.TryGetValue(i, out var list) ? list.Select(s => s._symbol).ToArray() : Array.Empty<string>();
}
