using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;
using SaveSystem;

namespace slotMachine;

/// <summary>One weighted stop of a nine-line strip.</summary>
public struct SymbolNine
{
    public string name;
    public int weight;

    public SymbolNine(string name, int weight)
    {
        this.name = name;
        this.weight = weight;
    }
}

/// <summary>
/// The nine-line machine: three reels of 22 weighted stops shown three rows high, paid on nine fixed
/// lines by a list of payout rules (the first rule a line satisfies pays it). Draws with the engine's
/// shared generator; no result table, seed, near misses or big-win cycle.
/// </summary>
public class SlotMachineNine : SlotMachine
{
    public enum Symbols { Red7 = 0, White7 = 1, Blue7 = 2, Red7Tall = 3, White7Tall = 4, Blue7Tall = 5, Wild = 6, Bar = 7, DoubleBar = 8, TripleBar = 9 }

    public enum PayoutType { OrderedLine = 0, SetLine = 1, Line = 2 }

    public const int StripLength = 22;
    public const string WildName = nameof(Symbols.Wild);

    public List<SymbolNine>[] symbols = { new(), new(), new() };
    /// <summary>
    /// Sum of the truncated weights per reel, used as the upper bound of that reel's draw; it has
    /// to change together with symbols.
    /// </summary>
    public int[] weightSumm = new int[3];

    /// <summary>Row crossed on reels 0, 1, 2 by each line: 0 top, 1 middle (the pay line), 2 bottom.</summary>
    public readonly int[,] paylines =
    {
        { 1, 1, 1 }, { 0, 0, 0 }, { 2, 2, 2 }, { 0, 1, 2 }, { 2, 1, 0 },
        { 1, 0, 1 }, { 1, 2, 1 }, { 0, 1, 0 }, { 2, 1, 2 },
    };

    public JsonArray? payouts;

    /// <summary>One usable payout rule; the type is read once, when the rules load: a spin checks nine lines against every rule.</summary>
    public readonly record struct Rule(string Type, PayoutType? Kind, string[] Symbols, float Amount);
    private List<Rule> _rules = new();

    // Made when the data loads: the pay of every layout, and a guide table per strip for the draw.
    private NineLineTable? table;
    private ResultWalk[] walks = [];

    /// <summary>The usable payout rules in priority order (the paytable lists them).</summary>
    public IReadOnlyList<Rule> Rules => _rules;


    public SlotMachineNine(string name) : base(name) { }

    public SlotMachineNine(string name, SpinEnvironment env) : base(name, env) { }

    private string DataPath => "machines/" + MachineName + "/Results";

    public override void Init() => ParseResultFile();

    public override void ParseResultFile()
    {
        Log.Line(DataPath);
        symbols = new[] { new List<SymbolNine>(), new List<SymbolNine>(), new List<SymbolNine>() };
        weightSumm = new int[3];
        _rules = new List<Rule>();
        payouts = null;
        table = null;
        walks = [];
        LoadError = Load(Resources.LoadText(DataPath));
        if (LoadError == null)
        {
            table = new NineLineTable(symbols.Select(strip => (IReadOnlyList<string>)strip.Select(s => s.name).ToArray()).ToArray(),
                paylines, _rules.Select(r => (r.Kind, r.Symbols, r.Amount)).ToList());
            walks = symbols.Select(strip => new ResultWalk(strip.Select(s => s.weight).ToArray())).ToArray();
            return;
        }
        Log.Error($"nine-line data {DataPath}: {LoadError}; the machine cannot be played");
        symbols = new[] { new List<SymbolNine>(), new List<SymbolNine>(), new List<SymbolNine>() };
        weightSumm = new int[3];
        _rules = new List<Rule>();
    }

    /// <summary>Reads strips and rules; returns what is wrong, or null.</summary>
    private string? Load(string? text)
    {
        if (text == null) return "the file is missing";
        JsonNode? root;
        try { root = StrictJson.ParseNode(text); }
        catch (JsonException e) { return "not valid JSON (" + e.Message + ")"; }
        if (root is not JsonObject obj) return "not a JSON object";
        if (obj["Layout"] is not JsonArray layout) return "no \"Layout\" array";
        if (obj["Payouts"] is not JsonArray rules) return "no \"Payouts\" array";
        if (layout.Count < 3) return $"\"Layout\" has {layout.Count} reels, needs 3";
        var lines = new JsonLines(text);
        for (int r = 0; r < 3; r++)
        {
            if (layout[r] is not JsonArray strip) return $"reel {r} is not an array";
            if (strip.Count < StripLength) return $"reel {r} has {strip.Count} stops, needs {StripLength}";
            long sum = 0;
            for (int s = 0; s < StripLength; s++)
            {
                if (!JsonRead.TryText(strip[s]?["symbol"], out var name) || !JsonRead.TryNumber(strip[s]?["weight"], out var w))
                    return $"reel {r} stop {s} needs a \"symbol\" text and a \"weight\" number";
                if (MachineDataRule.Weight(w) is { } bad)
                {
                    Skipped(lines, $"Layout[{r}][{s}]", $"reel {r} stop {s}: the weight {Show(w)} {bad}");
                    continue;
                }
                int weight = (int)Math.Truncate(w);
                symbols[r].Add(new SymbolNine(name, weight));
                sum += weight;
            }
            if (symbols[r].Count < StripLength) return $"reel {r} has {symbols[r].Count} usable stops, needs {StripLength}";
            if (sum > int.MaxValue) return $"the weights of reel {r} add up to {sum}, more than a draw can reach";
            weightSumm[r] = (int)sum;
        }
        for (int i = 0; i < rules.Count; i++)
        {
            var rule = rules[i];
            if (!JsonRead.TryText(rule?["type"], out var type) || rule?["symbols"] is not JsonArray names || !JsonRead.TryNumber(rule["amount"], out var amount))
                return $"payout rule {i} needs \"type\", \"symbols\" and \"amount\"";
            var list = new string[names.Count];
            for (int k = 0; k < names.Count; k++)
                if (!JsonRead.TryText(names[k], out list[k])) return $"payout rule {i} symbol {k} is not a text";
            if (list.Length == 0 || (type == nameof(PayoutType.OrderedLine) && list.Length < 3))
                return $"payout rule {i} ({type}) has {list.Length} symbols, too few";
            if (MachineDataRule.Multiple(amount) is { } bad)
            {
                Skipped(lines, $"Payouts[{i}]", $"payout rule {i}: the amount {Show(amount)} {bad}");
                continue;
            }
            PayoutType? kind = type switch
            {
                nameof(PayoutType.OrderedLine) => PayoutType.OrderedLine,
                nameof(PayoutType.Line) => PayoutType.Line,
                nameof(PayoutType.SetLine) => PayoutType.SetLine,
                _ => null,
            };
            if (kind == null)
                Log.Warning($"nine-line data {DataPath}: payout rule {i} has the unknown type \"{type}\" and never pays");
            _rules.Add(new Rule(type, kind, list, (float)amount));
        }
        if (rules.Count > 0 && _rules.Count == 0) return "no payout rule is usable";
        payouts = rules;
        return null;
    }

    private void Skipped(JsonLines lines, string path, string why) =>
        Log.Error($"nine-line data {DataPath} line {lines.Line(path)}: {why}; it is skipped");

    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);



    public override ref readonly SlotResult GetResultEntry(int reelIndex)
    {
        if (LoadError != null)
        {
            entry = new SlotResult(0, 0, 0, 0, 0, 0, 0f);
            return ref entry;
        }
        // The developer lines cost nothing unless they are kept (a simulation spins millions).
        bool debug = Log.DebugEnabled;
        if (debug) Log.Debug("Weight summs " + weightSumm[0] + " " + weightSumm[1] + " " + weightSumm[2]);
        var layout = new int[3];
        for (int r = 0; r < 3; r++)
        {
            int s = DrawnStop(r);
            if (debug) Log.Debug("layout " + r + " = " + s);
            layout[r] = RangeToLayout(s + 2);
        }
        entry = WinCalculate(Result(layout));
        return ref entry;
    }

    // The last spin's result, which GetResultEntry hands out in place.
    private SlotResult entry;

    /// <summary>
    /// The spin of <see cref="GetResultEntry"/> as its layout number and pay alone, the same draws
    /// with nothing made: what a simulation spins.
    /// </summary>
    public int Spin(out float multiple)
    {
        if (table == null)
        {
            multiple = 0f;
            return 0;
        }
        int m0 = RangeToLayout(DrawnStop(0) + 2), m1 = RangeToLayout(DrawnStop(1) + 2), m2 = RangeToLayout(DrawnStop(2) + 2);
        int layout = (m0 * StripLength + m1) * StripLength + m2;
        multiple = table.Pay(layout);
        return layout;
    }

    private int DrawnStop(int reel) => DrawStop(reel, weightSumm[reel] > 0 ? Shared.Range(0, weightSumm[reel]) : 0);

    /// <summary>The stop the walk lands on for draw a: the first stop after whose weight a is no longer positive.</summary>
    public int DrawStop(int reel, int a) => reel < walks.Length && walks[reel].Find(a) is var s and >= 0 ? s : 0;

    /// <summary>A result row for the given middle-row stops, not yet paid.</summary>
    public SlotResult Result(int[] layout)
    {
        var r = new SlotResult(ConvertLayoutToIndex(layout), 0, 0, 0, 0, 0, 0f);
        // The row gets its own copy, so later changes to the caller's array do not alter it.
        r.layout = (int[])layout.Clone();
        return r;
    }

    public override string[] GetReel(int i) => symbols[i].Select(s => s.name).ToArray();

    public SlotResult WinCalculate(SlotResult r)
    {
        r.winLine = new List<string[]>();
        if (table == null) return r;
        Span<int> stops = stackalloc int[3];
        for (int i = 0; i < paylines.GetLength(0); i++)
        {
            float sum = table.LinePay(r.layout[0], r.layout[1], r.layout[2], i, stops);
            if (sum > 0) r.winLine.Add(new[] { symbols[0][stops[0]].name, symbols[1][stops[1]].name, symbols[2][stops[2]].name });
            r.winMultipler += sum;
        }
        return r;
    }

    /// <summary>What line <paramref name="line"/> pays, as a multiple of the bet, when the middle row shows <paramref name="layout"/>.</summary>
    public float LinePay(int[] layout, int line)
    {
        if (table == null) return 0f;
        Span<int> stops = stackalloc int[3];
        return table.LinePay(layout[0], layout[1], layout[2], line, stops);
    }

    /// <summary>Position by position: reel k shows S[k] or a wild.</summary>
    public float OrderedLine(string[] ruleSymbols, string[] line, float amount)
    {
        // For the rule Red7, White7, Blue7, the line Red7, Wild, Blue7 pays, but White7, Red7,
        // Blue7 does not. The length test keeps a short list passed by another caller from being
        // indexed past its end.
        for (int k = 0; k < 3; k++)
            if (line[k] != WildName && (k >= ruleSymbols.Length || line[k] != ruleSymbols[k])) return 0f;
        return amount;
    }

    /// <summary>Every name is S[0] or a wild.</summary>
    public float Line(string[] ruleSymbols, string[] line, float amount)
    {
        // Three wilds satisfy any rule of this type, so the one listed first in the data sets
        // their payout.
        foreach (var n in line)
            if (n != WildName && n != ruleSymbols[0]) return 0f;
        return amount;
    }

    /// <summary>Every name is one of S or a wild.</summary>
    public float SetLine(string[] ruleSymbols, string[] line, float amount)
    {
        // Order and repeats do not matter: with S holding Bar and DoubleBar, the line Bar, Bar,
        // Wild pays.
        foreach (var n in line)
            if (n != WildName && Array.IndexOf(ruleSymbols, n) < 0) return 0f;
        return amount;
    }

    /// <summary>Brings a stop into 0 … 21 by adding or subtracting one strip length (reel 0's).</summary>
    public int RangeToLayout(int i)
    {
        // Only one strip length is corrected, so i must lie between -22 and 43 for a 22-stop
        // strip.
        int n = symbols[0].Count > 0 ? symbols[0].Count : StripLength;
        if (i >= n) return i - n;
        if (i < 0) return i + n;
        return i;
    }

    /// <summary>
    /// Reads the stops as a three-digit number in base 22 (484 is 22 × 22), so stops 0 to 21 give
    /// distinct values from 0 to 10647; stops 1, 2, 3 give 484 + 44 + 3 = 531. The factors are
    /// literals and must follow any change of StripLength.
    /// </summary>
    public int ConvertLayoutToIndex(int[] layout) => layout[0] * 484 + layout[1] * 22 + layout[2];
}
