using System.Text.Json;
using System.Text.Json.Serialization;

namespace MachineMath.Roster;

/// <summary>One pay-table entry: a line pattern and what it pays.</summary>
public sealed class PayEntry
{
    /// <summary>Short name without ":" or "="; written into the "Razove Rivod" multiplier column.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>One element per reel: a symbol, a group name, or "*" for any symbol (that reel then takes no part in the win).</summary>
    [JsonPropertyName("line")] public string[] Line { get; set; } = Array.Empty<string>();
    [JsonPropertyName("pay")] public float Pay { get; set; }
}

/// <summary>One stop of the fourth (multiplier) reel of a four-reel machine.</summary>
public sealed class MultiplierStop
{
    [JsonPropertyName("symbol")] public string Symbol { get; set; } = "";
    [JsonPropertyName("weight")] public int Weight { get; set; }
    [JsonIgnore] public int Multiplier => int.Parse(Symbol.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class NearMissRule
{
    /// <summary>Only pay entries paying at least this many bets are teased.</summary>
    [JsonPropertyName("minPay")] public float MinPay { get; set; }
    /// <summary>How many layouts to ship (spread evenly over all candidates).</summary>
    [JsonPropertyName("count")] public int Count { get; set; }
}

/// <summary>
/// The design of a common machine: reel strips with stop weights, the pay table with wild
/// substitution, the symbols that move onto the line after the stop, the multiplier reel.
/// A stop is written "Symbol" (weight 1) or "Symbol*weight".
/// </summary>
public sealed class MachineDesign
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("symbols")] public string[] Symbols { get; set; } = Array.Empty<string>();
    [JsonPropertyName("reelLength")] public int ReelLength { get; set; } = 22;
    [JsonPropertyName("wilds")] public string[] Wilds { get; set; } = Array.Empty<string>();
    /// <summary>Name parts that, seen just above the line, make the reel step down onto them.</summary>
    [JsonPropertyName("moveDown")] public string[] MoveDown { get; set; } = Array.Empty<string>();
    /// <summary>Name parts that, seen just below the line, make the reel step up onto them.</summary>
    [JsonPropertyName("moveUp")] public string[] MoveUp { get; set; } = Array.Empty<string>();
    /// <summary>Write the multiplier column as "name=x=multiplier".</summary>
    [JsonPropertyName("namedMultiplier")] public bool NamedMultiplier { get; set; }
    [JsonPropertyName("groups")] public Dictionary<string, string[]> Groups { get; set; } = new();
    [JsonPropertyName("reels")] public string[][] Reels { get; set; } = Array.Empty<string[]>();
    [JsonPropertyName("multiplierReel")] public MultiplierStop[]? MultiplierReel { get; set; }
    [JsonPropertyName("pays")] public PayEntry[] Pays { get; set; } = Array.Empty<PayEntry>();
    [JsonPropertyName("nearMisses")] public NearMissRule? NearMisses { get; set; }

    [JsonIgnore] public bool FourReel => MultiplierReel != null;
    [JsonIgnore] public string[][] StripSymbols { get; private set; } = Array.Empty<string[]>();
    [JsonIgnore] public int[][] StripWeights { get; private set; } = Array.Empty<int[]>();

    public static MachineDesign Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new DesignException(path, "cannot be read: " + e.Message); }
        MachineDesign? d;
        try { d = JsonSerializer.Deserialize<MachineDesign>(text); }
        catch (JsonException e) { throw new DesignException(path, "is not valid JSON: " + e.Message); }
        if (d == null) throw new DesignException(path, "is empty");
        d.Validate(path);
        return d;
    }

    private void Validate(string path)
    {
        void Fail(string what) => throw new DesignException(path, what);
        if (Name.Length == 0) Fail("has no \"name\"");
        if (Reels.Length != 3) Fail($"needs 3 pay reels, has {Reels.Length}");
        if (FourReel ? ReelLength != 18 : ReelLength != 22)
            Fail($"reel length {ReelLength} does not fit the layout numbers ({(FourReel ? 18 : 22)} stops)");
        var known = new HashSet<string>(Symbols, StringComparer.Ordinal);
        StripSymbols = new string[3][];
        StripWeights = new int[3][];
        for (int r = 0; r < 3; r++)
        {
            if (Reels[r].Length != ReelLength) Fail($"reel {r} has {Reels[r].Length} stops, needs {ReelLength}");
            StripSymbols[r] = new string[ReelLength];
            StripWeights[r] = new int[ReelLength];
            for (int s = 0; s < ReelLength; s++)
            {
                var (sym, w) = ParseStop(Reels[r][s]);
                if (!known.Contains(sym)) Fail($"reel {r} stop {s}: unknown symbol \"{sym}\"");
                if (w < 1) Fail($"reel {r} stop {s}: weight must be at least 1");
                StripSymbols[r][s] = sym;
                StripWeights[r][s] = w;
            }
        }
        if (MultiplierReel != null)
        {
            if (MultiplierReel.Length != 4) Fail($"the multiplier reel needs 4 stops, has {MultiplierReel.Length}");
            foreach (var m in MultiplierReel)
            {
                if (!known.Contains(m.Symbol) || !m.Symbol.StartsWith('X')) Fail($"multiplier stop \"{m.Symbol}\" is not a multiplier symbol");
                if (m.Weight < 1) Fail($"multiplier stop \"{m.Symbol}\": weight must be at least 1");
            }
        }
        foreach (var p in Pays)
        {
            if (p.Name.Length == 0 || p.Name.IndexOfAny(new[] { ':', '=', '\n' }) >= 0) Fail($"pay entry \"{p.Name}\" needs a name without ':' or '='");
            if (p.Line.Length != 3) Fail($"pay entry {p.Name} needs 3 elements");
            if (p.Pay <= 0) Fail($"pay entry {p.Name} must pay more than 0");
            foreach (var e in p.Line)
                if (e != "*" && !Groups.ContainsKey(e) && !known.Contains(e)) Fail($"pay entry {p.Name}: unknown element \"{e}\"");
        }
        foreach (var g in Groups)
            foreach (var s in g.Value)
                if (!known.Contains(s)) Fail($"group {g.Key}: unknown symbol \"{s}\"");
    }

    internal static (string, int) ParseStop(string stop)
    {
        int star = stop.IndexOf('*');
        if (star < 0) return (stop.Trim(), 1);
        return int.TryParse(stop.AsSpan(star + 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var w)
            ? (stop[..star].Trim(), w)
            : (stop[..star].Trim(), 0);
    }
}

public sealed class DesignException : Exception
{
    public DesignException(string path, string what) : base($"design file {path} {what}") { }
}
