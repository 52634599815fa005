namespace Engine.Ui;

/// <summary>
/// The characters the text renderer draws (Latin, Latin-1, Cyrillic and the signs the game prints);
/// any other is drawn as "?". Text from outside (an account name) can be fitted to it before it is shown.
/// </summary>
public static class TextCoverage
{
    private static readonly int[] List = Build();
    private static readonly HashSet<int> Set = new(List);

    public static IReadOnlyList<int> Codepoints => List;

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0xFF);     // Latin-1
        Range(0x0400, 0x045F); // Cyrillic of today's languages
        Range(0x0490, 0x0491); // Ґ ґ
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, // – — ‘ ’ “ ” „ • … №
            0x20AC, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, // € ₽ ← ↑ → ↓ ★ ☆ ✓ ✕
            0x221E, 0x00D7, 0x2212, 0x25B6, 0x25C0, 0x266A, 0x2665, 0x2660, 0x2663, 0x2666, // ∞ × − ▶ ◀ ♪ ♥ ♠ ♣ ♦
        });
        return list.Distinct().ToArray();
    }
}
