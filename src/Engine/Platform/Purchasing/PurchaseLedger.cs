using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Engine.Platform.Purchasing;

/// <summary>
/// The store's record of paid purchases, kept in the stored settings under <see cref="Key"/>. A
/// purchase is written as completed (and saved at once, as a store's server would hold it) before
/// the game is told; it is marked consumed right after the game credited it, so that mark reaches
/// the disk in the same save as the credit. A completed purchase that was never consumed is
/// delivered again at the next start, once.
/// </summary>
public static class PurchaseLedger
{
    public const string Key = "StoreLedger";
    public const string DamagedKey = "StoreLedger.damaged";
    public const string Completed = "completed", Consumed = "consumed";

    public sealed class Entry
    {
        public string id { get; set; } = "";
        public string product { get; set; } = "";
        public string state { get; set; } = Completed;
        public string time { get; set; } = "";
        /// <summary>What the purchase gives; absent in a ledger an older version wrote.</summary>
        public long? quantity { get; set; }
    }

    /// <summary>
    /// The ledger's entries, one per transaction. Whatever of it does not read (an entry without an
    /// id or a product, an unknown state, text cut off) costs only itself: the whole text is first
    /// kept under a damaged key of its own (<see cref="DamagedKey"/>, then numbered, never
    /// overwritten), the readable entries stay, so what they owe is still credited. A transaction
    /// named twice is one purchase: consumed if any of its entries is.
    /// </summary>
    public static List<Entry> Read()
    {
        if (!PlayerPrefs.HasKey(Key)) return new List<Entry>();
        var text = PlayerPrefs.GetString(Key);
        var entries = Parse(text, out int unreadable, out bool whole);
        int named = entries.Count;
        entries = OnePerTransaction(entries);
        if (unreadable == 0 && whole && named == entries.Count) return entries;
        if (unreadable > 0 || !whole)
        {
            var kept = KeepDamaged(text);
            Log.Error($"the store's purchase ledger is damaged ({(whole ? "" : "its text is cut off or not a list; ")}{unreadable} unreadable entr{(unreadable == 1 ? "y" : "ies")}); " +
                      $"the whole text is kept under \"{kept}\", and the {entries.Count} readable purchase(s) stay in the ledger");
        }
        else Log.Warning($"the store's purchase ledger names a transaction more than once ({named} entries, {entries.Count} purchases); each is paid once");
        Write(entries);
        return entries;
    }

    private static List<Entry> Parse(string text, out int unreadable, out bool whole)
    {
        var entries = new List<Entry>();
        unreadable = 0;
        whole = false;
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return entries;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                using var element = JsonDocument.ParseValue(ref reader);
                if (TryEntry(element.RootElement, out var entry)) entries.Add(entry);
                else unreadable++;
            }
            whole = reader.TokenType == JsonTokenType.EndArray && !reader.Read();
        }
        catch (JsonException) { }   // cut off: the entries read so far stand
        return entries;
    }

    private static bool TryEntry(JsonElement e, out Entry entry)
    {
        entry = new Entry();
        if (e.ValueKind != JsonValueKind.Object) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) return false;   // which of the two was meant is unknown
            switch (p.Name)
            {
                case "id" when p.Value.ValueKind == JsonValueKind.String: entry.id = p.Value.GetString()!; break;
                case "product" when p.Value.ValueKind == JsonValueKind.String: entry.product = p.Value.GetString()!; break;
                case "state" when p.Value.ValueKind == JsonValueKind.String: entry.state = p.Value.GetString()!; break;
                case "time" when p.Value.ValueKind == JsonValueKind.String: entry.time = p.Value.GetString()!; break;
                case "quantity" when p.Value.ValueKind == JsonValueKind.Null: break;
                case "quantity" when p.Value.TryGetInt64(out var q) && q >= 0: entry.quantity = q; break;
                case "id" or "product" or "state" or "time" or "quantity": return false;
            }
        }
        return entry.id.Length > 0 && entry.product.Length > 0 && entry.state is Completed or Consumed;
    }

    private static List<Entry> OnePerTransaction(List<Entry> entries)
    {
        var byId = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var list = new List<Entry>(entries.Count);
        foreach (var e in entries)
        {
            if (!byId.TryGetValue(e.id, out var first))
            {
                byId[e.id] = e;
                list.Add(e);
            }
            else if (e.state == Consumed) first.state = Consumed;
        }
        return list;
    }

    /// <summary>Keeps a damaged ledger's text under the first free damaged key; returns that key.</summary>
    private static string KeepDamaged(string text)
    {
        var key = DamagedKey;
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = $"{DamagedKey}.{n}";
        PlayerPrefs.SetString(key, text);
        return key;
    }

    private static void Write(List<Entry> entries) => PlayerPrefs.SetString(Key, JsonSerializer.Serialize(entries));

    /// <summary>
    /// Records a paid purchase and saves the store at once; returns its transaction id. Null when the
    /// save failed (a full disk): a payment that cannot be kept is not taken, so nothing is owed.
    /// </summary>
    public static string? RecordCompleted(StoreProduct product)
    {
        var entries = Read();
        var id = "TEST-" + Guid.NewGuid().ToString("N");
        entries.Add(new Entry { id = id, product = product.Id, state = Completed, time = DateTime.UtcNow.ToString("o"), quantity = product.Quantity });
        Write(entries);
        PlayerPrefs.Save();
        if (PlayerPrefs.SavingProblem is not { } problem) return id;
        entries.RemoveAt(entries.Count - 1);
        Write(entries);
        Log.Error($"store: the purchase of {product.Id} could not be recorded ({problem}); it is not taken");
        return null;
    }

    /// <summary>Marks the purchase consumed; it reaches the disk with the frame's save.</summary>
    public static void MarkConsumed(string transactionId)
    {
        var entries = Read();
        var entry = entries.Find(e => e.id == transactionId);
        if (entry == null || entry.state == Consumed) return;
        entry.state = Consumed;
        Write(entries);
    }

    public static List<Entry> Unconsumed() => Read().FindAll(e => e.state == Completed);
}
