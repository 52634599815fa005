using System.Text;

namespace Game.Services;

/// <summary>
/// An account name as a label shows it: control characters and line breaks become spaces, runs of
/// space fold, and a long name is cut with an ellipsis. Labels that show it take no markup, so
/// angle and square brackets are drawn as typed. The stored name is never changed.
/// </summary>
public static class SocialName
{
    public const int MaxShown = 18;

    public static string Shown(string? name, int max = MaxShown)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var b = new StringBuilder(Math.Min(name.Length, max + 1));
        bool space = false;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(name);
        int shown = 0;
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            bool blank = element.All(c => char.IsControl(c) || char.IsWhiteSpace(c));
            if (blank)
            {
                space = b.Length > 0;
                continue;
            }
            if (element.Length == 1 && char.IsSurrogate(element[0])) continue;
            if (space) { b.Append(' '); shown++; space = false; }
            if (shown >= max)
            {
                b.Append('…');
                return b.ToString();
            }
            b.Append(element);
            shown++;
        }
        return b.ToString();
    }
}
