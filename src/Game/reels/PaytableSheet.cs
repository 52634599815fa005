using System.Globalization;
using Engine.Localisation;

namespace slot.visual;

/// <summary>
/// One pay of a paytable: the symbols pictured, the multiple it pays, its text, and a line of
/// three symbol names that pays it (what a test plays through the machine's own evaluation).
/// </summary>
public sealed record PaytablePay(string[] Symbols, float Multiple, string Text, string[] Example);

/// <summary>One feature of a machine explained in a sentence, beside the symbols it is about.</summary>
public sealed record PaytableNote(string[] Symbols, string Text);

/// <summary>What a machine's paytable window shows: a line about how it pays, its pays best first, its features.</summary>
public sealed record PaytableSheet(string Subtitle, IReadOnlyList<PaytablePay> Pays, IReadOnlyList<PaytableNote> Notes)
{
    /// <summary>Every symbol the window pictures.</summary>
    public IEnumerable<string> Pictured => Pays.SelectMany(p => p.Symbols).Concat(Notes.SelectMany(n => n.Symbols)).Distinct();
}

/// <summary>The paytable window's texts, in one place.</summary>
public static class PaytableTexts
{
    public static string Title => Strings.T("paytable.title");
    public static string OneLine => Strings.T("paytable.one_line");
    public static string NineLine => Strings.T("paytable.nine_line");
    public static string Mix => Strings.T("paytable.mix");
    public static string TotalBet => Strings.T("paytable.total_bet");
    public static string Wild => Strings.T("paytable.wild");
    public static string MovingWild => Strings.T("paytable.moving_wild");
    public static string UpDown => Strings.T("paytable.up_down");
    public static string MultiplierReel => Strings.T("paytable.multiplier_reel");
    public static string MultiplierWilds => Strings.T("paytable.multiplier_wilds");
    public static string Or => Strings.T("paytable.or");
    public static string And => Strings.T("paytable.and");

    /// <summary>"×2.5": a multiple as the player reads it.</summary>
    public static string Times(float multiple) => "×" + multiple.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>"A, B OR C".</summary>
    public static string List(IReadOnlyList<string> items, string last) =>
        items.Count <= 1 ? string.Concat(items) : string.Join(", ", items.Take(items.Count - 1)) + last + items[^1];
}
