using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Content;

namespace SaveSystem;

/// <summary>
/// The valid values of a remote number, written at the start of the defaults table's meaning
/// column as "[MIN..MAX]" (either end may be left out: "[0..]" has no upper bound). A text value
/// with a range (a comma list or a JSON text) must hold only numbers, each within it.
/// </summary>
public readonly record struct RemoteRange(double Min, double Max)
{
    private static readonly Regex Syntax = new(
        @"^\s*\[\s*(?<min>[-+]?[0-9]+(\.[0-9]+)?)?\s*\.\.\s*(?<max>[-+]?[0-9]+(\.[0-9]+)?)?\s*\]",
        RegexOptions.ExplicitCapture | RegexOptions.CultureInvariant);

    /// <summary>The range a meaning text starts with; null when it states none.</summary>
    public static RemoteRange? Parse(string? meaning)
    {
        if (meaning == null) return null;
        var m = Syntax.Match(meaning);
        if (!m.Success) return null;
        double Bound(string group, double open) =>
            m.Groups[group].Success ? double.Parse(m.Groups[group].Value, NumberStyles.Float, CultureInfo.InvariantCulture) : open;
        return new RemoteRange(Bound("min", double.NegativeInfinity), Bound("max", double.PositiveInfinity));
    }

    public bool Contains(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public override string ToString() =>
        "[" + (double.IsInfinity(Min) ? "" : Min.ToString(CultureInfo.InvariantCulture)) + ".." +
        (double.IsInfinity(Max) ? "" : Max.ToString(CultureInfo.InvariantCulture)) + "]";

    /// <summary>Null when the number is in range, else what is wrong with it.</summary>
    public string? Check(double value) => Contains(value) ? null : $"{Format(value)} is outside {this}";

    /// <summary>
    /// Null when every number of the text is in range: a JSON text (its numbers and numeric
    /// strings), or a comma list of whole numbers. Else what is wrong with it.
    /// </summary>
    public string? CheckText(string text)
    {
        var trimmed = text.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('[')) return CheckJson(text);
        foreach (var piece in text.Split(','))
        {
            if (!long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                return $"\"{piece.Trim()}\" is not a whole number";
            if (Check(n) is { } problem) return problem;
        }
        return null;
    }

    private string? CheckJson(string text)
    {
        try
        {
            using var doc = StrictJson.ParseDocument(text);
            return CheckElement(doc.RootElement);
        }
        catch (JsonException e)
        {
            return $"the text is not valid JSON ({e.Message})";
        }
    }

    private string? CheckElement(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return Check(e.GetDouble());
            case JsonValueKind.String:
                var s = e.GetString()!;
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? Check(d) : $"\"{s}\" is not a number";
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (CheckElement(item) is { } p) return p;
                return null;
            case JsonValueKind.Object:
                foreach (var member in e.EnumerateObject())
                    if (CheckElement(member.Value) is { } p) return p;
                return null;
            default:
                return $"{e.GetRawText()} is not a number";
        }
    }

    private static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
