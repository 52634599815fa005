/*
 * Reads the JSON design of a strip machine, checks it, and turns it into asset text or settings
 * objects. Load deserializes the file and calls Validate, which also parses the stop strings into
 * Strips, the state that the layout writers read. Payouts and Sequences are mutually exclusive,
 * and which one is present decides the machine's kind: NineResultsText serves the first,
 * RespinMachineText and ToPayoutSequences the second. Obtain instances through Load, because one
 * built directly has no strips and LayoutJson would fail on it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MachineMath.Roster;

/// <summary>A payout rule of the nine-line machine, in priority order.</summary>
public sealed class NineRule
{
    /// <summary>
    /// Validate accepts only "OrderedLine", "SetLine" and "Line", matched case-sensitively.
    /// </summary>
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("symbols")] public string[] Symbols { get; set; } = Array.Empty<string>();
    [JsonPropertyName("amount")] public float Amount { get; set; }
}

/// <summary>One symbol of a respin payout sequence on one reel.</summary>
public sealed class RespinSymbol
{
    [JsonPropertyName("symbol")] public string Symbol { get; set; } = "";
    /// <summary>
    /// A symbol whose JSON leaves the multiplier out keeps 1.
    /// </summary>
    [JsonPropertyName("multiplier")] public int Multiplier { get; set; } = 1;
    [JsonPropertyName("wild")] public bool Wild { get; set; }
    [JsonPropertyName("respins")] public int Respins { get; set; }
}

/// <summary>A respin payout sequence: the symbols that count on each reel and the bet multiple it pays.</summary>
public sealed class RespinSequence
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("reels")] public RespinSymbol[][] Reels { get; set; } = Array.Empty<RespinSymbol[]>();
    [JsonPropertyName("bet")] public int BetMultiplier { get; set; } = 1;
}

/// <summary>
/// The design of a machine whose data are weighted strips: the nine-line machine (strips and
/// payout rules, written to its "Results") and the respin machine (strips written to its
/// "machine"; its payout sequences go to the game settings). Stops are "Symbol" or "Symbol*weight".
/// </summary>
public sealed class StripDesign
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("symbols")] public string[] Symbols { get; set; } = Array.Empty<string>();
    [JsonPropertyName("reels")] public string[][] Reels { get; set; } = Array.Empty<string[]>();
    [JsonPropertyName("payouts")] public NineRule[]? Payouts { get; set; }
    /// <summary>
    /// Order matters: the paytable lists later sequences first because a higher one wins, and
    /// ToPayoutSequences keeps this order.
    /// </summary>
    [JsonPropertyName("sequences")] public RespinSequence[]? Sequences { get; set; }

    /// <summary>
    /// Filled only by Validate, as three reels of 22 stops each, and left out of the JSON.
    /// </summary>
    [JsonIgnore] public (string Symbol, int Weight)[][] Strips { get; private set; } = Array.Empty<(string, int)[]>();
    /// <summary>
    /// Tests for null rather than length, so an empty "payouts" list still makes a nine-line
    /// machine.
    /// </summary>
    [JsonIgnore] public bool Nine => Payouts != null;

    public static StripDesign Load(string path)
    {
        StripDesign? d;
        try { d = JsonSerializer.Deserialize<StripDesign>(File.ReadAllText(path)); }
        catch (JsonException e) { throw new DesignException(path, "is not valid JSON: " + e.Message); }
        catch (IOException e) { throw new DesignException(path, "cannot be read: " + e.Message); }
        // Deserialize returns null for the JSON literal null; a file with no text has already
        // ended in the JsonException branch.
        if (d == null) throw new DesignException(path, "is empty");
        d.Validate(path);
        return d;
    }

    private void Validate(string path)
    {
        // Throws, so checking stops at the first problem and later checks can index what earlier
        // ones proved.
        void Fail(string what) => throw new DesignException(path, what);
        if (Name.Length == 0) Fail("has no \"name\"");
        // The two null tests are equal when both lists are missing or both are given, so exactly
        // one must be present.
        if ((Payouts == null) == (Sequences == null)) Fail("needs either \"payouts\" (nine lines) or \"sequences\" (respins)");
        if (Reels.Length != 3) Fail($"needs 3 reels, has {Reels.Length}");
        var known = new HashSet<string>(Symbols, StringComparer.Ordinal);
        Strips = new (string, int)[3][];
        for (int r = 0; r < 3; r++)
        {
            // The par enumeration also walks 22 stops per reel, so this count must change together
            // with it.
            if (Reels[r].Length != 22) Fail($"reel {r} has {Reels[r].Length} stops, needs 22");
            Strips[r] = new (string, int)[22];
            for (int s = 0; s < 22; s++)
            {
                var (sym, w) = MachineDesign.ParseStop(Reels[r][s]);
                if (!known.Contains(sym)) Fail($"reel {r} stop {s}: unknown symbol \"{sym}\"");
                // With each weight at least 1, a strip's total is at least 22 and every stop has a
                // share of it.
                if (w < 1) Fail($"reel {r} stop {s}: weight must be at least 1");
                Strips[r][s] = (sym, w);
            }
        }
        // The list this kind of machine lacks is null and is replaced by an empty one, so only one
        // of the two rule loops does any work.
        foreach (var rule in Payouts ?? Array.Empty<NineRule>())
        {
            if (rule.Type is not ("OrderedLine" or "SetLine" or "Line")) Fail($"payout rule type \"{rule.Type}\" is unknown");
            // The paytable reads the first symbol of a "Line" rule and takes a remainder by the
            // symbol count for "SetLine", so even those need one symbol.
            if (rule.Symbols.Length < (rule.Type == "OrderedLine" ? 3 : 1)) Fail($"payout rule {rule.Type} has too few symbols");
            foreach (var s in rule.Symbols) if (!known.Contains(s)) Fail($"payout rule: unknown symbol \"{s}\"");
        }
        foreach (var seq in Sequences ?? Array.Empty<RespinSequence>())
        {
            if (seq.Reels.Length != 3) Fail($"sequence {seq.Name} needs symbols for 3 reels");
            foreach (var reel in seq.Reels)
                foreach (var s in reel) if (!known.Contains(s.Symbol)) Fail($"sequence {seq.Name}: unknown symbol \"{s.Symbol}\"");
        }
    }

    /// <summary>The "Layout" array: one line per reel of {"symbol", "weight"} objects.</summary>
    public string LayoutJson(string indent)
    {
        // The opening bracket gets no indent because it follows the "Layout" key on the same line;
        // indent applies to the lines after it.
        var sb = new StringBuilder("[\n");
        for (int r = 0; r < 3; r++)
        {
            sb.Append(indent).Append("  [")
              .Append(string.Join(", ", Strips[r].Select(s =>
                  $"{{\"symbol\": \"{s.Symbol}\", \"weight\": {s.Weight.ToString(CultureInfo.InvariantCulture)}}}")))
              .Append(r < 2 ? "],\n" : "]\n");
        }
        return sb.Append(indent).Append(']').ToString();
    }

    /// <summary>The nine-line machine's "Results" asset.</summary>
    public string NineResultsText()
    {
        var sb = new StringBuilder("{\n  \"Layout\": ").Append(LayoutJson("  ")).Append(",\n  \"Payouts\": [\n");
        // Needs a design with Payouts, so callers test Nine first; a respin design would throw
        // here.
        for (int i = 0; i < Payouts!.Length; i++)
        {
            var p = Payouts[i];
            // Amounts keep at most four decimals and a point in any culture: 2 is written as 2,
            // 0.5 as 0.5 and 0.12345 loses its fifth decimal.
            sb.Append("    {\"type\": \"").Append(p.Type).Append("\", \"symbols\": [")
              .Append(string.Join(", ", p.Symbols.Select(s => "\"" + s + "\""))).Append("], \"amount\": ")
              .Append(p.Amount.ToString("0.####", CultureInfo.InvariantCulture)).Append(i < Payouts.Length - 1 ? "},\n" : "}\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    /// <summary>The payout sequences as the game's settings hold them.</summary>
    public SaveSystem.PayoutSequence[] ToPayoutSequences() =>
        (Sequences ?? Array.Empty<RespinSequence>()).Select(seq => new SaveSystem.PayoutSequence
        {
            _betMultiplier = seq.BetMultiplier,
            _reelSymbols = seq.Reels.Select(reel => new SaveSystem.ReelSymbols
            {
                _symbols = reel.Select(x => new SaveSystem.SymbolData
                {
                    _symbol_id = x.Symbol, _winningMultiplier = x.Multiplier, _wild = x.Wild, _respinCount = x.Respins,
                }).ToArray(),
            }).ToArray(),
        }).ToArray();

    /// <summary>The respin machine's "machine" asset.</summary>
    public string RespinMachineText() => "{\n  \"Layout\": " + LayoutJson("  ") + "\n}\n";
}
