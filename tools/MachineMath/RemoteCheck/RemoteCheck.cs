using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;
using Engine.Remote;
using Game.Monetisation;
using SaveSystem;

namespace MachineMath.RemoteCheck;

/// <summary>What the game makes of one key of a remote settings document.</summary>
public sealed record KeyVerdict(string Key, string Used, string Source, string? Refusal);

/// <summary>
/// Reads a remote settings document as the game does (the same file reader, the same JSON rules),
/// then reads every key through the game's own readers, so each value, range and kind is judged
/// by the code and the defaults table the game uses: what it would use for each key, and why it
/// refuses a value. Keys the game never reads, and product or offer lists it cannot use whole, are
/// refused as well.
/// </summary>
public static class RemoteCheck
{
    /// <summary>The verdicts in the defaults table's order, then the unknown keys; null with a reason when the document cannot be read at all.</summary>
    public static List<KeyVerdict>? Check(string path, out string? problem)
    {
        var text = DocumentFile.Read(path, RemoteSettingsService.MaxDocumentBytes, out problem);
        if (text == null) return null;
        string? rejected = null;
        void Listen(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Warning) rejected ??= message;
        }
        Log.MessageReceived += Listen;
        try
        {
            if (!RemoteSettings.Apply(text, path))
            {
                problem = rejected ?? "the document cannot be read";
                return null;
            }
        }
        finally { Log.MessageReceived -= Listen; }
        return Judge(DocumentKeys(text));
    }

    private static List<string> DocumentKeys(string text)
    {
        using var doc = StrictJson.ParseDocument(text);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    private static List<KeyVerdict> Judge(List<string> inDocument)
    {
        var refusals = new Dictionary<string, string>(StringComparer.Ordinal);
        void Refused(string key, string value, string why, string shipped) =>
            refusals.TryAdd(key, $"{Quote(value)} refused ({why}); the shipped default is used");
        RemoteVariable.Refused += Refused;
        try
        {
            var typed = TypedVariables();
            var kinds = DefaultKinds();
            bool ready = RemoteVariable.RemoteReady;
            var verdicts = new List<KeyVerdict>();
            foreach (var (key, kind) in kinds)
            {
                bool held = RemoteSettings.HasKey(key);
                var used = typed.TryGetValue(key, out var read) ? read() : Direct(key, kind);
                string? refusal = refusals.GetValueOrDefault(key);
                if (refusal == null && held && !ready && kind != "string")
                    refusal = $"not read: the document holds no text under \"{RemoteVariable.ReadyKey}\", so the game takes numbers and flags from the shipped defaults";
                refusal ??= ListProblem(key);
                var source = refusal != null ? "shipped default" : held ? "document" : typed.ContainsKey(key) || !ready || kind == "string" ? "shipped default" : "absent: read directly, so 0, false or empty";
                verdicts.Add(new KeyVerdict(key, used, source, refusal));
            }
            foreach (var key in inDocument)
                if (!kinds.ContainsKey(key) && !typed.ContainsKey(key) && key != RemoteVariable.ReadyKey)
                    verdicts.Add(new KeyVerdict(key, "", "document", "unknown key: the game reads no such key"));
            return verdicts;
        }
        finally { RemoteVariable.Refused -= Refused; }
    }

    /// <summary>Every key of the defaults table with the kind its type column names.</summary>
    private static Dictionary<string, string> DefaultKinds()
    {
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = Resources.LoadText(RemoteVariable.DefaultsAsset) ?? "";
        foreach (var fields in DefaultsTable.Grid(text).Skip(1))
            if (fields.Length >= 3 && fields[0].Length > 0) kinds.TryAdd(fields[0], fields[1].Trim().ToLowerInvariant());
        return kinds;
    }

    /// <summary>
    /// The keys read through variable objects (the shipped manager's, and the game's own static
    /// ones), with how each reads: the object's default when the document does not hold the key.
    /// </summary>
    private static Dictionary<string, Func<string>> TypedVariables()
    {
        var typed = new Dictionary<string, Func<string>>(StringComparer.Ordinal);
        var manager = RemoteVarsManager.Instance;
        foreach (var f in typeof(RemoteVarsManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Add(typed, f.GetValue(manager));
        foreach (var type in typeof(RemoteVarsManager).Assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (!f.FieldType.ContainsGenericParameters && IsVariable(f.FieldType)) Add(typed, f.GetValue(null));
        return typed;
    }

    private static bool IsVariable(Type t) =>
        t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(RemoteVarBase<>);

    private static void Add(Dictionary<string, Func<string>> typed, object? variable)
    {
        switch (variable)
        {
            case RemoteVarLong[] skus:
                foreach (var s in skus) Add(typed, s);
                break;
            case RemoteVarInt v: typed.TryAdd(v._key, () => Number(v.M_value)); break;
            case RemoteVarLong v: typed.TryAdd(v._key, () => Number(v.M_value)); break;
            case RemoteVarFloat v: typed.TryAdd(v._key, () => v.M_value.ToString("R", CultureInfo.InvariantCulture)); break;
            case RemoteVarBool v: typed.TryAdd(v._key, () => v.M_value ? "true" : "false"); break;
            case RemoteVarString v: typed.TryAdd(v._key, () => Quote(v.M_value)); break;
        }
    }

    /// <summary>A key read directly by key, with the reader its kind names.</summary>
    private static string Direct(string key, string kind) => kind switch
    {
        "int" or "long" => Number(RemoteVariable.GetInt(key)),
        "float" => RemoteVariable.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        "bool" => RemoteVariable.GetBool(key) ? "true" : "false",
        _ => Quote(RemoteVariable.GetString(key)),
    };

    /// <summary>Why a product or offer list, or the machines' unlock levels, cannot be used whole; null when they can.</summary>
    private static string? ListProblem(string key)
    {
        if (!RemoteSettings.HasKey(key)) return null;
        var vars = RemoteVarsManager.Instance;
        var text = RemoteVariable.GetString(key);
        if (key == vars._inAppIsums._key || key == vars._inAppVsums._key)
            return WholeNumbers(text, vars._skuArray.Length, "product", "a missing or unreadable entry credits 0");
        if (key == vars._specialIsums._key || key == vars._specialVsums._key || key == vars._specialOffers._key)
            return WholeNumbers(text, OfferLists.Count, "special offer", "the shipped list is used");
        if (key == GameStateController.LockLevelsKey) return LockLevelsProblem(text);
        return null;
    }

    private static string? WholeNumbers(string text, int needed, string what, string then)
    {
        var pieces = text.Split(',');
        var bad = pieces.FirstOrDefault(p => !int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
        if (bad != null) return $"the {what} list cannot be read: \"{bad.Trim()}\" is not a whole number; {then}";
        if (pieces.Length < needed) return $"the {what} list cannot be read: {pieces.Length} entries for {needed} {what}s; {then}";
        return null;
    }

    private static string? LockLevelsProblem(string text)
    {
        var shipped = RemoteVariable.DefaultText(GameStateController.LockLevelsKey);
        JsonObject? table;
        try { table = StrictJson.ParseNode(text) as JsonObject; }
        catch (JsonException e) { return $"the unlock levels cannot be read ({e.Message}); the shipped levels are used"; }
        if (table == null) return "the unlock levels are not a JSON object; the shipped levels are used";
        var machines = shipped == null ? new List<string>() : (StrictJson.ParseNode(shipped) as JsonObject)?.Select(p => p.Key).ToList() ?? new List<string>();
        foreach (var machine in machines)
        {
            if (table[machine] is not JsonValue v) return $"the unlock levels name no level for \"{machine}\"; its shipped level is used";
            var level = v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
            if (!int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                return $"the unlock level of \"{machine}\" is not a whole number ({level}); its shipped level is used";
        }
        return null;
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Quote(string text) => text.Length <= 80 ? $"\"{text}\"" : $"\"{text[..77]}...\"";
}
