using System.Text;
using Engine.Localisation;
using Engine.Ui;

namespace Game.Services;

/// <summary>
/// An account name as a label shows it: control characters and line breaks become spaces, runs of
/// space fold, a character the game's font cannot draw (Hebrew, Arabic, an emoji, a combining
/// mark) is left out rather than drawn as "?", and a long name is cut with an ellipsis.
/// A name with nothing left to draw shows <see cref="Unshowable"/>. Labels that show it take no
/// markup, so angle and square brackets are drawn as typed. The stored name is never changed.
/// </summary>
public static class SocialName
{
    public const int MaxShown = 18;
    public static string Unshowable => Strings.T("social.player");

    public static string Shown(string? name, int max = MaxShown)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var b = new StringBuilder(Math.Min(name.Length, max + 1));
        bool space = false, leftOut = false;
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
            element = Drawable(element);
            if (element.Length == 0)
            {
                leftOut = true;
                continue;
            }
            if (space) { b.Append(' '); shown++; space = false; }
            if (shown >= max)
            {
                b.Append('…');
                return b.ToString();
            }
            b.Append(element);
            shown++;
        }
        return b.Length == 0 && leftOut ? Unshowable : b.ToString();
    }

    // The element as the font draws it: whole, its base alone when only marks on it are beyond the
    // font (a stack of them would spill past the label), or "" when its base is beyond the font.
    private static string Drawable(string element)
    {
        if (char.IsSurrogate(element[0]) || !TextCoverage.Contains(element[0])) return "";
        for (int i = 1; i < element.Length; i++)
            if (char.IsSurrogate(element[i]) || !TextCoverage.Contains(element[i])) return element[..1];
        return element;
    }
}
