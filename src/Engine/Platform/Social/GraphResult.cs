using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Engine.Platform.Social;

/// <summary>
/// A graph answer: the raw text, and its JSON object as a dictionary (nested objects are
/// dictionaries too, numbers are long or double). <c>Error</c> is non-empty when the request failed
/// or the answer is not a JSON object.
/// </summary>
public sealed class GraphResult
{
    public string Error { get; init; } = "";
    public bool Cancelled { get; init; }
    public string RawResult { get; init; } = "";
    public IDictionary<string, object?> ResultDictionary { get; init; } = new Dictionary<string, object?>();

    public static GraphResult Failed(string error, string raw = "") => new() { Error = error, RawResult = raw };

    /// <summary>Reads an answer body; a body that is not a JSON object is an error, not a throw.</summary>
    public static GraphResult FromBody(string raw)
    {
        try
        {
            if (StrictJson.ParseNode(raw) is JsonObject o) return new GraphResult { RawResult = raw, ResultDictionary = ToDictionary(o) };
            return Failed("the graph answer is not a JSON object", raw);
        }
        catch (JsonException e)
        {
            return Failed($"the graph answer is not JSON ({e.Message})", raw);
        }
    }

    private static Dictionary<string, object?> ToDictionary(JsonObject o)
    {
        var d = new Dictionary<string, object?>();
        foreach (var (k, v) in o) d[k] = ToValue(v);
        return d;
    }

    private static object? ToValue(JsonNode? n) => n switch
    {
        null => null,
        JsonObject o => ToDictionary(o),
        JsonArray a => a.Select(ToValue).ToList(),
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number when v.TryGetValue<long>(out var l) => l,
            JsonValueKind.Number => v.GetValue<double>(),
            _ => null,
        },
        _ => null,
    };
}
