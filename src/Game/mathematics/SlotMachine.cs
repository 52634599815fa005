using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;
using SaveSystem;

namespace slotMachine;

/// <summary>
/// A common machine: its result table, machine description and near-miss layouts, loaded from
/// the shipped folder "machines/" + name + "/". Result selection lives in SlotMachine.Selection.cs.
/// </summary>
public partial class SlotMachine
{
    public string MachineName;
    public int TotalWeight;
    public List<SlotResult> results;
    public JsonObject? machine;
    public List<int[]> nearMissesResult;
    /// <summary>The machine's generator, made by <see cref="Init"/> (or by the first draw, from the stored seed).</summary>
    public MillerRandom? mRandom;
    public System.Random rnd;

    private ResultWalk? walk;
    // The rows' multipliers side by side: a redraw decides on a few cache lines, not the whole rows.
    private float[] multiples = [];

    /// <summary>What made the machine unusable when its data was loaded, or null when it loaded.</summary>
    public string? LoadError { get; protected set; }

    /// <summary>What the spins read and write outside the machine; the running game's unless given.</summary>
    public SpinEnvironment Env { get; }

    // The environment's shared generator, which is the same object for its lifetime.
    protected UniformSource Shared { get; }

    private readonly bool storesEachSpin, remoteFixed;

    public SlotMachine(string name) : this(name, SpinEnvironment.Live) { }

    public SlotMachine(string name, SpinEnvironment env)
    {
        Env = env;
        Shared = env.Shared;
        storesEachSpin = env.StoresEachSpin;
        remoteFixed = env.RemoteFixed;
        bwFreqStored = env.Counter(BwFreqKey);
        bwFreqValueStored = env.Counter(BwFreqValueKey);
        MachineName = name;
        results = new List<SlotResult>();
        nearMissesResult = new List<int[]>();
        rnd = new System.Random();
    }

    /// <summary>The generator, made from the stored seed by the first draw when <see cref="Init"/> has not run.</summary>
    protected MillerRandom Generator => mRandom ??= new MillerRandom(MachineName, Env);

    protected string AssetFolder => "machines/" + MachineName + "/";

    /// <summary>The remote key of this machine's entries: the name with every space replaced by "_".</summary>
    public string KeyName => MachineName.Replace(" ", "_");

    public virtual void Init()
    {
        ParseResultFile();
        mRandom = new MillerRandom(MachineName, Env);
        nearMissesResult = ParseNearMisses();
        StartCycle();
    }

    // The big-win counters come from the store once; a machine that finds no cycle starts one.
    private void StartCycle()
    {
        bwFreq = Env.LoadInt(BwFreqKey);
        bwFreqValue = Env.LoadInt(BwFreqValueKey);
        if (bwFreq == 0) WinnerNextResult();
    }

    /// <summary>
    /// A machine on this one's loaded data, which never changes after loading and is shared, with a
    /// generator, big-win cycle and environment of its own (streams of a simulation side by side).
    /// </summary>
    public SlotMachine Twin(SpinEnvironment env)
    {
        var twin = new SlotMachine(MachineName, env)
        {
            results = results,
            TotalWeight = TotalWeight,
            machine = machine,
            nearMissesResult = nearMissesResult,
            walk = Walk,
            multiples = multiples,
            LoadError = LoadError,
        };
        twin.mRandom = new MillerRandom(MachineName, env);
        twin.StartCycle();
        return twin;
    }

    public virtual string[] GetReel(int i)
    {
        if (machine?["Layout"] is JsonArray layout && i >= 0 && i < layout.Count && layout[i] is JsonArray strip)
            return strip.Select(s => s?.ToString() ?? "").ToArray();
        Log.Error($"machine description \"{AssetFolder}machine\" has no reel {i}");
        return Array.Empty<string>();
    }

    public virtual void ParseResultFile()
    {
        Log.Line("parsing result file for " + MachineName);
        results.Clear();
        TotalWeight = 0;
        machine = null;
        LoadError = null;
        walk = null;

        var tablePath = AssetFolder + "Results";
        var descriptionPath = AssetFolder + "machine";
        var table = Resources.LoadText(tablePath);
        if (table == null) { Unusable($"result table \"{tablePath}\" is missing"); return; }
        var description = Resources.LoadText(descriptionPath);
        if (description == null) { Unusable($"machine description \"{descriptionPath}\" is missing"); return; }
        if (!TryParseDescription(description, descriptionPath, out machine, out var problem)) { Unusable(problem); return; }

        bool multiplierAfterEquals = MachineName == "Razove Rivod";
        var lines = table.Split('\n');
        long sum = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            if (!TryParseRow(lines[i], multiplierAfterEquals, out var row, out var why))
            {
                Log.Error($"exception in file at line {i}, {tablePath}: {why}");
                continue;
            }
            results.Add(row);
            if (row.weight >= 1) sum += row.weight;
        }
        if (results.Count == 0) { Unusable($"result table \"{tablePath}\" has no valid row"); return; }
        if (sum > int.MaxValue) { Unusable($"result table \"{tablePath}\": the weights add up to {sum}, more than a draw can reach"); return; }
        TotalWeight = (int)sum;
    }

    /// <summary>
    /// The near-miss layouts: the remote text under <see cref="KeyName"/> when present, else the
    /// shipped "near_misses". Each position is stored plus 1; missing positions stay 0.
    /// </summary>
    public virtual List<int[]> ParseNearMisses()
    {
        var remote = Env.RemoteText(KeyName);
        if (!string.IsNullOrEmpty(remote))
        {
            if (TryParseNearMisses(remote, $"remote near misses \"{KeyName}\"", out var fromRemote)) return fromRemote;
        }
        var asset = Resources.LoadText(AssetFolder + "near_misses");
        if (string.IsNullOrEmpty(asset)) return new List<int[]>();
        return TryParseNearMisses(asset, $"near misses \"{AssetFolder}near_misses\"", out var list) ? list : new List<int[]>();
    }

    private static bool TryParseNearMisses(string text, string source, out List<int[]> list)
    {
        list = new List<int[]>();
        JsonNode? root;
        try { root = StrictJson.ParseNode(text); }
        catch (JsonException e)
        {
            Log.Error($"{source} are malformed JSON ({e.Message}); they are not used");
            return false;
        }
        if (root == null) return true;
        if (root is not JsonObject obj || obj["int"] is not JsonArray entries)
        {
            Log.Error($"{source} have no \"int\" array; they are not used");
            return false;
        }
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e] as JsonArray;
            var layout = new int[3];
            bool ok = entry != null && entry.Count <= 3;
            for (int k = 0; ok && k < entry!.Count; k++)
                ok = JsonRead.TryInt(entry[k], out layout[k]) && layout[k] < int.MaxValue;
            if (!ok)
            {
                Log.Error($"{source}: entry {e} ({entries[e]?.ToJsonString()}) is not a list of at most three whole numbers; it is skipped");
                continue;
            }
            for (int k = 0; k < layout.Length && k < entry!.Count; k++) layout[k] += 1;
            list.Add(layout);
        }
        return true;
    }

    private static bool TryParseDescription(string text, string path, out JsonObject? description, out string problem)
    {
        description = null;
        problem = "";
        try { description = StrictJson.ParseNode(text) as JsonObject; }
        catch (JsonException e)
        {
            problem = $"machine description \"{path}\" is malformed JSON ({e.Message})";
            return false;
        }
        if (description?["Layout"] is not JsonArray layout || layout.Count == 0)
        {
            problem = $"machine description \"{path}\" has no \"Layout\" array of reels";
            return false;
        }
        for (int r = 0; r < layout.Count; r++)
        {
            if (layout[r] is not JsonArray strip || strip.Count == 0 || strip.Any(s => s is not JsonValue v || !v.TryGetValue<string>(out _)))
            {
                problem = $"machine description \"{path}\": reel {r} is not a list of symbol names";
                return false;
            }
        }
        return true;
    }

    /// <summary>One table line: index:weight:winMask:anticipationMask:shiftUpMask:shiftDownMask:multiplier[:…].</summary>
    internal static bool TryParseRow(string line, bool multiplierAfterEquals, out SlotResult row, out string why)
    {
        row = default;
        var f = line.Split(':');
        if (f.Length < 7)
        {
            why = $"expected 7 fields separated by ':' but found {f.Length}";
            return false;
        }
        var ints = new int[6];
        for (int c = 0; c < 6; c++)
        {
            if (!int.TryParse(f[c], NumberStyles.Integer, CultureInfo.InvariantCulture, out ints[c]))
            {
                why = $"column {c} (\"{f[c].Trim()}\") is not a whole number";
                return false;
            }
        }
        if (MachineDataRule.Weight(ints[1]) is { } badWeight)
        {
            why = $"column 1 (weight {ints[1]}) {badWeight}";
            return false;
        }
        var multiplier = f[6];
        if (multiplierAfterEquals) multiplier = multiplier.Split('=')[^1];
        if (!float.TryParse(multiplier, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var w))
        {
            why = $"column 6 (\"{f[6].Trim()}\") is not a number";
            return false;
        }
        // The parser also reads "NaN", "Infinity" and "-50", which no pay can be.
        if (MachineDataRule.Multiple(w) is { } badMultiple)
        {
            why = $"column 6 (multiplier \"{f[6].Trim()}\") {badMultiple}";
            return false;
        }
        row = new SlotResult(ints[0], ints[1], ints[2], ints[3], ints[4], ints[5], w);
        why = "";
        return true;
    }

    private void Unusable(string problem)
    {
        results.Clear();
        TotalWeight = 0;
        walk = null;
        LoadError = problem;
        Log.Error(problem + "; the machine is left empty");
    }

    private ResultWalk Walk => walk is { } w && w.Count == results.Count ? w : NewWalk();

    private ResultWalk NewWalk()
    {
        multiples = results.Select(r => r.winMultipler).ToArray();
        return walk = new ResultWalk(results);
    }
}
