using System.Globalization;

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
    public const string Title = "PAYTABLE";
    public const string OneLine = "WINS PAY ON THE MIDDLE LINE, AS A MULTIPLE OF THE BET";
    public const string NineLine = "EACH OF THE 9 LINES PAYS ITS MULTIPLE OF THE TOTAL BET; WINNING LINES ADD UP";
    public const string Mix = "ANY MIX ";
    public const string TotalBet = " TOTAL BET";
    public const string Wild = "WILD STANDS IN FOR ANY SYMBOL";
    public const string MovingWild = "A WILD JUST ABOVE OR BELOW THE LINE MOVES ONTO IT, THEN STANDS IN FOR ANY SYMBOL";
    public const string UpDown = "UP JUST BELOW THE LINE STEPS UP ONTO IT, DOWN JUST ABOVE STEPS DOWN; ON THE LINE BOTH STAND IN FOR ANY SYMBOL";
    public const string MultiplierReel = "THE FOURTH REEL MULTIPLIES THE LINE'S WIN BY {0}; {1} LEAVES IT AS IT IS";
    public const string Respins = "ONE {0} ANYWHERE ON THE LINE GIVES {1} FREE RESPINS: THE MIDDLE REEL STAYS, THE OTHER TWO SPIN AGAIN FOR FREE";
    public const string MultiplierWilds = "{0} ARE WILD AND MULTIPLY THE LINE'S PAY; ON A LINE THAT PAYS NOTHING ELSE THEY PAY {1} ON THEIR OWN";
    public const string Or = " OR ";
    public const string And = " AND ";

    /// <summary>"×2.5": a multiple as the player reads it.</summary>
    public static string Times(float multiple) => "×" + multiple.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>"A, B OR C".</summary>
    public static string List(IReadOnlyList<string> items, string last) =>
        items.Count <= 1 ? string.Concat(items) : string.Join(", ", items.Take(items.Count - 1)) + last + items[^1];
}
