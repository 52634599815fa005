using Engine.Core;
using Engine.Platform.Purchasing;
using Engine.Storage;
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
    private const long PackCoins = 60000;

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
        Assert.True(commits.Count >= 2, "the payment and the credit are saved apart");
        foreach (var commit in commits)
        {
            var killed = JournalStore.Restore(commit);
            bool paid = killed.HasKey(PurchaseLedger.Key);
            w.Restart(killed);
            w.Game.Frames(2);
            Assert.Equal(paid ? before + PackCoins : before, w.Coins);
            Assert.Empty(PurchaseLedger.Unconsumed());
            // And once more: nothing is delivered twice.
            w.Restart(killed);
            w.Game.Frames(2);
            Assert.Equal(paid ? before + PackCoins : before, w.Coins);
            Assert.Equal(paid, DataSaver.HasKey(ShopPriceLine.SpenderKey));
        }
        Assert.Contains(commits, c => JournalStore.Restore(c) is var s && s.HasKey(PurchaseLedger.Key) && !s.HasKey(ShopPriceLine.SpenderKey));
    }
}
