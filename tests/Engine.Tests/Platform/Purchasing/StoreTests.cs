using Engine.Backend;
using Engine.Core;
using Engine.Platform.Purchasing;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Platform.Purchasing;

/// <summary>The test store: what each answer of its dialog reports, the ledger, and redelivery after a kill.</summary>
[Collection("Global")]
public sealed class StoreTests : IDisposable
{
    private static readonly StoreProduct Pack = new("sku_pack4.99", "Coin pack", "$4.99", 60000);

    /// <summary>A dialog the test answers.</summary>
    private sealed class Dialog : IStoreDialog
    {
        /// <summary>
        /// Stays set after Hide, so a test can press a dialog that is already closed.
        /// </summary>
        public Action<StoreChoice>? Answer;
        /// <summary>
        /// A count and not a flag, so that hiding twice would be noticed.
        /// </summary>
        public int Hidden;
        public void Show(StoreProduct product, Action<StoreChoice> answer) => Answer = answer;
        public void Hide() => Hidden++;
    }

    /// <summary>Writes what it hears; can refuse to credit.</summary>
    private sealed class Listener : IPurchaseListener
    {
        public readonly List<string> Heard = new();
        public readonly List<StoreProduct> Delivered = new();
        public bool Credits = true;
        public Func<bool>? Credit;
        public void OnPurchaseStarted(StoreProduct product) => Heard.Add("started " + product.Id);
        public bool OnPurchaseComplete(StoreProduct product)
        {
            Heard.Add("complete " + product.Id);
            Delivered.Add(product);
            return Credit?.Invoke() ?? Credits;
        }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Heard.Add("failed " + reason);
    }

    /// <summary>Records pause callbacks.</summary>
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Pauses = new();
        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private readonly HeadlessGame _game = new();
    private readonly MemorySettingsStore _store = new();
    private readonly Dialog _dialog = new();

    public StoreTests()
    {
        PlayerPrefs.Use(_store);
        // Store is static and may still hold an earlier test's state, so it is reset before the
        // products and dialog are set.
        Store.Reset();
        Store.Initialize(new[] { Pack });
        Store.Dialog = _dialog;
    }

    public void Dispose()
    {
        Store.Reset();
        _game.Dispose();
        PlayerPrefs.Use(new MemorySettingsStore());
    }

    [Theory]
    [InlineData(StoreChoice.Buy, "started sku_pack4.99,complete sku_pack4.99", 1)]
    [InlineData(StoreChoice.Cancel, "started sku_pack4.99,failed UserCancelled", 0)]
    [InlineData(StoreChoice.Fail, "started sku_pack4.99,failed PaymentDeclined", 0)]
    public void Each_answer_reports_once_and_pauses_the_game_while_the_dialog_shows(StoreChoice choice, string heard, int ledger)
    {
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        _game.Frame();
        var listener = new Listener();
        Store.Purchase(Pack.Id, listener);
        Assert.True(Store.IsPurchaseInProgress);
        // The pause arrives within the Purchase call itself; no frame runs in between.
        Assert.Equal(new[] { true }, probe.Pauses);

        _dialog.Answer!(choice);
        _dialog.Answer!(StoreChoice.Buy);   // a second press of the closed dialog does nothing

        Assert.Equal(heard, string.Join(",", listener.Heard));
        Assert.Equal(new[] { true, false }, probe.Pauses);
        Assert.False(Store.IsPurchaseInProgress);
        Assert.Equal(1, _dialog.Hidden);
        var entries = PurchaseLedger.Read();
        Assert.Equal(ledger, entries.Count);
        // A bought product is already consumed because the listener credits it. For Cancel and
        // Fail the list is empty and this check passes trivially; the count above covers them.
        Assert.All(entries, e => Assert.Equal(PurchaseLedger.Consumed, e.state));
    }

    [Fact]
    public void A_second_purchase_while_one_is_open_or_an_unknown_product_fails_without_a_dialog()
    {
        var first = new Listener();
        Store.Purchase(Pack.Id, first);
        var second = new Listener();
        Store.Purchase(Pack.Id, second);
        Store.Purchase("nope", second);
        // Neither refusal is preceded by "started", unlike the missing dialog below.
        Assert.Equal(new[] { "failed ExistingPurchasePending", "failed ProductUnavailable" }, second.Heard);
        Store.Dialog = null;
        // The fake still holds the first purchase's callback, so that purchase can end although
        // Store.Dialog is now null. Only then is the way free for a third one.
        _dialog.Answer!(StoreChoice.Cancel);
        var third = new Listener();
        Store.Purchase(Pack.Id, third);
        // The start is reported before the missing dialog turns the purchase into a failure.
        Assert.Equal(new[] { "started sku_pack4.99", "failed PurchasingUnavailable" }, third.Heard);
    }

    [Fact]
    public void The_completion_is_saved_before_the_game_hears_of_it_and_the_consumption_with_the_credit()
    {
        var listener = new Listener();
        // No real flush count is negative, so the comparison below fails if Credit never runs.
        int flushesAtCredit = -1;
        listener.Credit = () =>
        {
            flushesAtCredit = _store.FlushCount;
            Assert.False(_store.IsDirty);                                  // the paid purchase is on disk
            // At this point the purchase is recorded as paid but not consumed, which is what
            // allows redelivery if the game dies before the credit is saved.
            Assert.Single(PurchaseLedger.Unconsumed());
            PlayerPrefs.SetString("CurentBalance", "100");                 // the credit
            return true;
        };
        Store.Purchase(Pack.Id, listener);
        _dialog.Answer!(StoreChoice.Buy);
        // Credit and consumption wait together for the frame's save.
        Assert.Equal(flushesAtCredit, _store.FlushCount);
        // Balance and consumed mark are both still unsaved. A kill now loses both, and the
        // purchase is delivered again; saving only one of them could lose the credit or give it
        // twice.
        Assert.True(_store.IsDirty);
        Assert.Empty(PurchaseLedger.Unconsumed());
    }

    [Fact]
    public void A_purchase_not_credited_is_delivered_again_and_consumed_once()
    {
        var refusing = new Listener { Credits = false };
        Store.Purchase(Pack.Id, refusing);
        _dialog.Answer!(StoreChoice.Buy);
        Assert.Single(PurchaseLedger.Unconsumed());

        // The catalog changed meanwhile: the delivery again is of what was bought, under the same transaction.
        var bought = refusing.Delivered.Single();
        Store.Initialize(new[] { Pack with { Quantity = Pack.Quantity + 1 } });
        var next = new Listener();
        Assert.True(Store.DeliverPending(next));
        Assert.False(Store.DeliverPending(next));
        Assert.Equal(new[] { "complete sku_pack4.99" }, next.Heard);
        Assert.Equal((bought.Quantity, bought.Transaction), (next.Delivered[0].Quantity, next.Delivered[0].Transaction));
        Assert.Equal(PurchaseLedger.Read().Single().id, bought.Transaction);
        Assert.Empty(PurchaseLedger.Unconsumed());
        Assert.Single(PurchaseLedger.Read());
    }

    private const string A = "{\"id\":\"TEST-A\",\"product\":\"sku_pack4.99\",\"state\":\"completed\",\"time\":\"\",\"quantity\":60000}";
    private const string B = "{\"id\":\"TEST-B\",\"product\":\"sku_pack4.99\",\"state\":\"consumed\",\"time\":\"\"}";
    private const string C = "{\"id\":\"TEST-C\",\"product\":\"sku_pack4.99\",\"state\":\"completed\",\"time\":\"\"}";

    public static readonly TheoryData<string, string, string[], bool> Ledgers = new()
    {
        // case, ledger text, transactions still owed (delivered once), whole text kept as damaged
        { "not JSON", "{not json", Array.Empty<string>(), true },
        { "a null id", $"[{A},{{\"id\":null,\"product\":\"sku_pack4.99\",\"state\":\"completed\"}},{C}]", new[] { "TEST-A", "TEST-C" }, true },
        { "a null product", $"[{A},{{\"id\":\"TEST-D\",\"product\":null,\"state\":\"completed\"}},{B}]", new[] { "TEST-A" }, true },
        { "an empty id", $"[{{\"id\":\"\",\"product\":\"sku_pack4.99\",\"state\":\"completed\"}},{C}]", new[] { "TEST-C" }, true },
        { "an unknown state", $"[{A},{{\"id\":\"TEST-E\",\"product\":\"sku_pack4.99\",\"state\":\"refunded\"}}]", new[] { "TEST-A" }, true },
        { "a negative quantity", $"[{A},{C.Replace("\"time\":\"\"", "\"quantity\":-5")}]", new[] { "TEST-A" }, true },
        { "cut off", $"[{A},{C},{{\"id\":\"TEST-F\",\"pro", new[] { "TEST-A", "TEST-C" }, true },
        { "one purchase twice", $"[{A},{A}]", new[] { "TEST-A" }, false },
        { "twice, once consumed", $"[{C},{C.Replace("completed", "consumed")}]", Array.Empty<string>(), false },
        { "an older ledger", $"[{C},{B}]", new[] { "TEST-C" }, false },
    };

    [Theory]
    [MemberData(nameof(Ledgers))]
    public void A_tampered_ledger_keeps_what_it_owes_creditable_once_and_its_text_kept(string what, string ledger, string[] owed, bool damaged)
    {
        PlayerPrefs.SetString(PurchaseLedger.Key, ledger);
        var listener = new Listener();
        Store.DeliverPending(listener);
        Assert.Equal(owed, listener.Delivered.Select(p => p.Transaction));
        Assert.Equal(damaged ? ledger : null, PlayerPrefs.HasKey(PurchaseLedger.DamagedKey) ? PlayerPrefs.GetString(PurchaseLedger.DamagedKey) : null);
        // The next start delivers nothing again, and a new purchase is recorded beside the rest.
        var again = new Listener();
        Assert.False(Store.DeliverPending(again), what);
        Store.Purchase(Pack.Id, again);
        _dialog.Answer!(StoreChoice.Buy);
        Assert.Equal(new[] { "started sku_pack4.99", "complete sku_pack4.99" }, again.Heard);
        Assert.Empty(PurchaseLedger.Unconsumed());
    }

    [Fact]
    public void A_second_damage_is_kept_beside_the_first_never_over_it()
    {
        PlayerPrefs.SetString(PurchaseLedger.Key, "{first");
        PurchaseLedger.Read();
        PlayerPrefs.SetString(PurchaseLedger.Key, $"[{C},{{\"second");
        Assert.Equal("TEST-C", Assert.Single(PurchaseLedger.Unconsumed()).id);
        Assert.Equal("{first", PlayerPrefs.GetString(PurchaseLedger.DamagedKey));
        Assert.Equal($"[{C},{{\"second", PlayerPrefs.GetString(PurchaseLedger.DamagedKey + ".2"));
    }

    [Fact]
    public void A_payment_the_full_disk_cannot_record_is_reported_failed_and_owes_nothing()
    {
        using var dir = new Engine.Tests.Storage.TempDir();
        var file = SqliteSettingsStore.Open(dir.Path).Store;
        PlayerPrefs.Use(file);
        PlayerPrefs.SetString(PurchaseLedger.Key, $"[{B}]");
        PlayerPrefs.Save();
        Pages(file, "PRAGMA max_page_count = " + Pages(file, "PRAGMA page_count"));
        PlayerPrefs.SetString("filler", new string('x', 64 * 1024));   // the disk fills up
        var listener = new Listener();
        Store.Purchase(Pack.Id, listener);
        _dialog.Answer!(StoreChoice.Buy);
        Assert.Equal(new[] { "started sku_pack4.99", "failed PurchasingUnavailable" }, listener.Heard);
        Assert.Empty(listener.Delivered);

        Pages(file, "PRAGMA max_page_count = 1000000");   // space again: what reaches the disk owes nothing
        PlayerPrefs.DeleteKey("filler");
        PlayerPrefs.Save();
        Assert.Null(PlayerPrefs.SavingProblem);
        PlayerPrefs.Use(new MemorySettingsStore());
        using var reopened = SqliteSettingsStore.Open(dir.Path).Store;
        PlayerPrefs.Use(reopened);
        Assert.Equal("TEST-B", Assert.Single(PurchaseLedger.Read()).id);
        PlayerPrefs.Use(new MemorySettingsStore());
    }

    private static long Pages(SqliteSettingsStore store, string pragma)
    {
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = pragma;
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
