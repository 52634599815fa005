using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Engine.Platform.Purchasing;

/// <summary>
/// The store's record of paid purchases, kept in the stored settings under <see cref="Key"/>. A
/// purchase is written as completed (and saved at once, as a store's server would hold it) before
/// the game is told; it is marked consumed right after the game credited it, so that mark reaches
/// the disk in the same save as the credit. A completed purchase that was never consumed is
/// delivered again at the next start.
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

    public static List<Entry> Read()
    {
        if (!PlayerPrefs.HasKey(Key)) return new List<Entry>();
        var text = PlayerPrefs.GetString(Key);
        try
        {
            var list = JsonSerializer.Deserialize<List<Entry>>(text);
            if (list != null && list.TrueForAll(e => e != null && e.id.Length > 0 && e.product.Length > 0)) return list;
        }
        catch (JsonException) { }
        // Kept, never dropped: a developer can still see what was paid.
        Log.Error($"the store's purchase ledger is unreadable; it is kept under \"{DamagedKey}\" and a new ledger starts");
        PlayerPrefs.SetString(DamagedKey, text);
        PlayerPrefs.DeleteKey(Key);
        return new List<Entry>();
    }

    private static void Write(List<Entry> entries) => PlayerPrefs.SetString(Key, JsonSerializer.Serialize(entries));

    /// <summary>Records a paid purchase and saves the store at once; returns its transaction id.</summary>
    public static string RecordCompleted(StoreProduct product)
    {
        var entries = Read();
        var id = "TEST-" + Guid.NewGuid().ToString("N");
        entries.Add(new Entry { id = id, product = product.Id, state = Completed, time = DateTime.UtcNow.ToString("o"), quantity = product.Quantity });
        Write(entries);
        PlayerPrefs.Save();
        return id;
    }

    /// <summary>Marks the purchase consumed; it reaches the disk with the frame's save.</summary>
    public static void MarkConsumed(string transactionId)
    {
        var entries = Read();
        var entry = entries.Find(e => e.id == transactionId);
        if (entry == null) return;
        entry.state = Consumed;
        Write(entries);
    }

    public static List<Entry> Unconsumed() => Read().FindAll(e => e.state == Completed);
}
