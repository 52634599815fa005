using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Platform.Analytics;

/// <summary>
/// One recorded event as it is kept in the outbox and sent: which sink it came from, its name, the
/// optional number to sum, its parameters, when it happened (local and UTC), the run it belongs to and
/// the game's version that ran it (null on lines an older game wrote).
/// <c>id</c> is unique per event (session and sequence number), so a server can spot a repeat.
/// </summary>
public sealed record AnalyticsEvent
{
    public required string id { get; init; }
    public required string sink { get; init; }
    public required string name { get; init; }
    public double? value { get; init; }
    public IReadOnlyDictionary<string, object?> parameters { get; init; } = new Dictionary<string, object?>();
    public required DateTimeOffset local { get; init; }
    public required DateTime utc { get; init; }
    public required string session { get; init; }
    public string? version { get; init; }

    /// <summary>The event as one line of JSON (no line breaks inside).</summary>
    public string ToJsonLine() => ToJson().ToJsonString();

    public JsonObject ToJson()
    {
        var p = new JsonObject();
        foreach (var (k, v) in parameters) p[k] = ParameterNode(v);
        return new JsonObject
        {
            ["id"] = id,
            ["sink"] = sink,
            ["name"] = name,
            ["value"] = value is { } d && double.IsFinite(d) ? JsonValue.Create(d) : null,
            ["parameters"] = p,
            ["local"] = local.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture),
            ["utc"] = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["session"] = session,
            ["version"] = version,
        };
    }

    /// <summary>Reads a line written by <see cref="ToJsonLine"/>; null when it is damaged or not an event.</summary>
    public static AnalyticsEvent? FromJsonLine(string line)
    {
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o) return null;
            var id = (string?)o["id"];
            var sink = (string?)o["sink"];
            var name = (string?)o["name"];
            var session = (string?)o["session"];
            var local = (string?)o["local"];
            var utc = (string?)o["utc"];
            if (id == null || sink == null || name == null || session == null || local == null || utc == null) return null;
            var parameters = new Dictionary<string, object?>();
            if (o["parameters"] is JsonObject p)
                foreach (var (k, v) in p) parameters[k] = ParameterValue(v);
            return new AnalyticsEvent
            {
                id = id, sink = sink, name = name, session = session, version = (string?)o["version"],
                value = o["value"] is JsonValue jv && jv.TryGetValue<double>(out var d) ? d : null,
                parameters = parameters,
                local = DateTimeOffset.Parse(local, CultureInfo.InvariantCulture),
                utc = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A 32-bit float as the double it reads as (4.99f gives 4.99, not 4.989999771118164).</summary>
    public static double Widen(float f) =>
        float.IsFinite(f) ? double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : f;

    private static JsonNode? ParameterNode(object? v) => v switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f when float.IsFinite(f) => JsonValue.Create(Widen(f)),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        float or double => null,
        DateTime t => JsonValue.Create(t.ToString("o", CultureInfo.InvariantCulture)),
        IFormattable f => JsonValue.Create(f.ToString(null, CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(v.ToString()),
    };

    private static object? ParameterValue(JsonNode? n)
    {
        if (n is not JsonValue v) return n?.ToJsonString();
        if (v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        if (v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        if (v.TryGetValue<long>(out var l)) return l;
        if (v.TryGetValue<double>(out var d)) return d;
        return v.ToJsonString();
    }
}
