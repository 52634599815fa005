using System.Globalization;
using System.Text.Json.Nodes;

namespace slotMachine;

/// <summary>Reads single values of the machines' JSON data: a number may also be written as a text.</summary>
internal static class JsonRead
{
    public static bool TryText(JsonNode? node, out string text)
    {
        text = "";
        if (node is not JsonValue v || !v.TryGetValue(out string? s)) return false;
        text = s;
        return true;
    }

    public static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        return node is JsonValue v && (v.TryGetValue(out value) ||
               (v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value)));
    }

    /// <summary>A whole number that fits 32 bits, as a JSON number or a text.</summary>
    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && (v.TryGetValue(out value) ||
               (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)));
    }
}
