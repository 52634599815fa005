/*
 * Replays a pack purchase from each settings commit it produced, as if the game had been killed
 * right after that save. Both tests buy through a button and the test's own store dialog over a
 * JournalStore, then start new runs from the restored commits. Two saved keys tell the phases
 * apart: PurchaseLedger.Key is there once the payment is kept, ShopPriceLine.SpenderKey once the
 * pack is credited. The first test follows the coins, the second the analytics outbox on disk.
 */
using Engine.Core;
using Engine.Platform.Purchasing;
using Engine.Ui;
using Game.Monetisation;
using Game.Tests.reels;
using SaveSystem;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>A purchase survives a kill at any save between the store's completion and the credit: paid once, never lost.</summary>
[Collection("Global")]
public sealed class PurchaseKillTests
{
    private const string Product = "sku_pack4.99";
    /// <summary>
    /// Must equal what the shop grants for Product, because the expected balances are built from
    /// it.
    /// </summary>
    private const long PackCoins = 60000;

    /// <summary>
    /// Credits through ShopProducts.Fulfil, the handler ShopWorld also gives its PurchaseListener,
    /// so a pack delivered after a restart is credited by the same method as one bought live.
    /// </summary>
    private static PurchaseButton BuyControl()
    {
        var go = new GameObject("Buy");
        go.AddComponent<Button>();
        var control = go.AddComponent<PurchaseButton>();
        control.productId = Product;
        control.credit = ShopProducts.Fulfil;
        return control;
    }

    [Fact]
    public void A_kill_at_any_save_after_the_payment_credits_the_pack_exactly_once_at_the_next_start()
    {
        var journal = new JournalStore();
        using var w = new ShopWorld(journal);
        long before = w.Coins;
        // Commits what the start-up wrote before the count is taken; otherwise those writes could
        // land in the commits replayed as part of the purchase.
        journal.Flush();
        int firstCommit = journal.Commits.Count;
        var control = BuyControl();
        w.Game.Frame();
        control.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(Product, w.StoreDialog.Showing?.Id);
        w.StoreDialog.Answer(StoreChoice.Buy);
        w.Game.Frames(3);
        Assert.Equal(before + PackCoins, w.Coins);

        var commits = journal.Commits.Skip(firstCommit).ToList();
        // With a single commit, payment and credit would be saved together and there would be no
        // gap for a kill to hit.
        Assert.True(commits.Count >= 2, "the payment and the credit are saved apart");
        foreach (var commit in commits)
        {
            var killed = JournalStore.Restore(commit);
            // Read before the restart, since the new run works on this same store and may change
            // it.
            bool paid = killed.HasKey(PurchaseLedger.Key);
            w.Restart(killed);
            w.Game.Frames(2);
            // A paid commit ends at before + 60,000 whether it already held the credit or the
            // listener delivered it at this start; an unpaid one stays at before.
            Assert.Equal(paid ? before + PackCoins : before, w.Coins);
            Assert.Empty(PurchaseLedger.Unconsumed());
            // And once more: nothing is delivered twice.
            w.Restart(killed);
            w.Game.Frames(2);
            Assert.Equal(paid ? before + PackCoins : before, w.Coins);
            Assert.Equal(paid, DataSaver.HasKey(ShopPriceLine.SpenderKey));
        }
        // Keeps the loop honest: at least one commit must be paid but not credited, or the
        // recovery was never exercised.
        Assert.Contains(commits, c => JournalStore.Restore(c) is var s && s.HasKey(PurchaseLedger.Key) && !s.HasKey(ShopPriceLine.SpenderKey));
    }

    [Fact]
    public void A_kill_after_the_purchase_event_is_kept_records_it_once_when_the_purchase_is_delivered_again()
    {
        var journal = new JournalStore();
        var outbox = Directory.CreateTempSubdirectory("purchase-outbox-").FullName;
        var outboxFile = Path.Combine(outbox, Engine.Platform.Analytics.EventOutbox.FileName);
        try
        {
            using var w = new ShopWorld(journal);
            journal.Flush();
            int firstCommit = journal.Commits.Count;
            // The constructor's run had no outbox, so a restart on the same store is needed to
            // open one.
            w.OutboxDir = outbox;
            w.Restart();
            var before = File.ReadAllText(outboxFile);
            var control = BuyControl();
            w.Game.Frame();
            control.gameObject.GetComponent<Button>()!.onClick.Invoke();
            w.StoreDialog.Answer(StoreChoice.Buy);
            w.Game.Frames(3);
            var after = File.ReadAllText(outboxFile);
            var transaction = PurchaseLedger.Read().Single().id;

            int redelivered = 0;
            // A kill at every save, and between the event's append and the save that credits it:
            // paid but not credited, with the event not yet kept or already kept.
            foreach (var commit in journal.Commits.Skip(firstCommit).ToList())
                foreach (var kept in new[] { before, after })
                {
                    var killed = JournalStore.Restore(commit);
                    bool paid = killed.HasKey(PurchaseLedger.Key);
                    bool credited = killed.HasKey(ShopPriceLine.SpenderKey);
                    // Payment, event and credit are kept in that order, so a credit without its
                    // event, or an event without its payment, cannot be found on disk.
                    if ((credited && kept == before) || (!paid && kept == after)) continue;   // no kill leaves these
                    if (paid && !credited && kept == after) redelivered++;
                    // The outbox and its mark are reset together so that nothing from the previous
                    // pass carries into this one.
                    File.WriteAllText(outboxFile, kept);
                    File.Delete(Path.Combine(outbox, Engine.Platform.Analytics.EventOutbox.MarkFileName));
                    w.Restart(killed);
                    w.Game.Frames(2);
                    w.Restart(killed);
                    w.Game.Frames(2);
                    var purchases = Engine.Platform.Analytics.EventOutbox.ReadAll(outbox, _ => { }).Where(e => e.name == PurchaseEvent.Name).ToList();
                    Assert.Equal(paid ? 1 : 0, purchases.Count);
                    // The event id derives from the transaction, so a redelivered purchase carries
                    // the same id as the first delivery.
                    Assert.All(purchases, e => Assert.Equal(PurchaseEvent.IdOf(transaction), e.id));
                }
            Assert.True(redelivered > 0, "no save leaves the purchase paid but not credited");
        }
        finally
        {
            // The world is already disposed here, as its using ends with the try block; the
            // pipeline must let go of the outbox before the directory is deleted.
            Engine.Platform.Analytics.EventPipeline.Close();
            Directory.Delete(outbox, true);
        }
    }
}
