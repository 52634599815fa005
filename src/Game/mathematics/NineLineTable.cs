namespace slotMachine;

/// <summary>
/// The nine-line machine's pays, worked out once when its data loads. Symbols become small numbers
/// and each rule a table of the numbers it accepts at each position; every triple of stops gets the
/// pay of a line through it, and every one of the 22³ layouts the sum of its nine lines, added in
/// line order as a spin would. A spin then reads one number.
/// </summary>
public sealed class NineLineTable
{
    public const int Stops = SlotMachineNine.StripLength;
    public const int Layouts = Stops * Stops * Stops;

    private readonly int[,] paylines;
    private readonly float[] linePay = new float[Layouts];     // by stop triple a × 484 + b × 22 + c
    private readonly float[] layoutPay = new float[Layouts];   // by layout number
    private readonly ushort[] layoutLines = new ushort[Layouts]; // bit i: line i pays

    /// <param name="strips">The names of reels 0, 1, 2, 22 stops each.</param>
    /// <param name="rules">The payout rules in priority order; a rule of no known kind never pays.</param>
    public NineLineTable(IReadOnlyList<string>[] strips, int[,] paylines,
        IReadOnlyList<(SlotMachineNine.PayoutType? Kind, string[] Symbols, float Amount)> rules)
    {
        this.paylines = paylines;
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var stripIds = new int[3][];
        for (int r = 0; r < 3; r++)
        {
            stripIds[r] = new int[Stops];
            for (int s = 0; s < Stops; s++)
            {
                if (!ids.TryGetValue(strips[r][s], out int id)) ids[strips[r][s]] = id = ids.Count;
                stripIds[r][s] = id;
            }
        }
        var names = new string[ids.Count];
        foreach (var (name, id) in ids) names[id] = name;
        var accepts = rules.Select(rule => Accepts(rule.Kind, rule.Symbols, names)).ToArray();

        for (int a = 0; a < Stops; a++)
            for (int b = 0; b < Stops; b++)
                for (int c = 0; c < Stops; c++)
                {
                    int i0 = stripIds[0][a], i1 = stripIds[1][b], i2 = stripIds[2][c];
                    float sum = 0f;
                    for (int k = 0; k < accepts.Length; k++)
                    {
                        var ok = accepts[k];
                        sum += ok[0][i0] && ok[1][i1] && ok[2][i2] ? rules[k].Amount : 0f;
                        if (sum > 0) break;
                    }
                    linePay[(a * Stops + b) * Stops + c] = sum;
                }

        var stops = new int[3];
        for (int layout = 0; layout < Layouts; layout++)
        {
            int m0 = layout / (Stops * Stops), m1 = layout / Stops % Stops, m2 = layout % Stops;
            float w = 0f;
            int lines = 0;
            for (int i = 0; i < paylines.GetLength(0); i++)
            {
                LineStops(m0, m1, m2, i, stops);
                float p = linePay[(stops[0] * Stops + stops[1]) * Stops + stops[2]];
                if (p > 0) lines |= 1 << i;
                w += p;
            }
            layoutPay[layout] = w;
            layoutLines[layout] = (ushort)lines;
        }
    }

    // For each position, which symbol numbers the rule takes there; a wild takes every position.
    private static bool[][] Accepts(SlotMachineNine.PayoutType? kind, string[] symbols, string[] names)
    {
        var ok = new bool[3][];
        for (int k = 0; k < 3; k++)
        {
            ok[k] = new bool[names.Length];
            for (int id = 0; id < names.Length; id++)
            {
                string n = names[id];
                // A rule of no known kind pays nothing, not even three wilds.
                ok[k][id] = kind != null && (n == SlotMachineNine.WildName || kind switch
                {
                    SlotMachineNine.PayoutType.OrderedLine => k < symbols.Length && n == symbols[k],
                    SlotMachineNine.PayoutType.Line => n == symbols[0],
                    SlotMachineNine.PayoutType.SetLine => Array.IndexOf(symbols, n) >= 0,
                    _ => false,
                });
            }
        }
        return ok;
    }

    /// <summary>The whole pay of the layout (middle-row stops m0 × 484 + m1 × 22 + m2), a multiple of the bet.</summary>
    public float Pay(int layout) => layoutPay[layout];

    /// <summary>The lines of the layout that pay: bit i for line i.</summary>
    public int Lines(int layout) => layoutLines[layout];

    /// <summary>The pay of line <paramref name="line"/> through the middle-row stops given.</summary>
    public float LinePay(int m0, int m1, int m2, int line, Span<int> stops)
    {
        LineStops(m0, m1, m2, line, stops);
        return linePay[(stops[0] * Stops + stops[1]) * Stops + stops[2]];
    }

    /// <summary>The stops a line crosses on reels 0, 1, 2 (its row −1 is the stop above the middle one).</summary>
    public void LineStops(int m0, int m1, int m2, int line, Span<int> stops)
    {
        stops[0] = Wrap(m0 + paylines[line, 0] - 1);
        stops[1] = Wrap(m1 + paylines[line, 1] - 1);
        stops[2] = Wrap(m2 + paylines[line, 2] - 1);
    }

    private static int Wrap(int i)
    {
        int s = i >= Stops ? i - Stops : i < 0 ? i + Stops : i;
        if ((uint)s >= Stops) throw new ArgumentOutOfRangeException(nameof(i), i, "a stop beyond one turn of the strip");
        return s;
    }
}
