/*
 * Plays the whole game headless through ShellGame, clicking objects by name and reading what is on
 * screen, to check how the shop, the credit confirmation, the advertisement and the special offer
 * take turns with each other and with the daily reward. Remote values, the clock and saved state
 * that decide what start-up shows are set before Boot. The tests then step frames or seconds,
 * since windows open, count up and close over game time, and compare the screen with PlayerInfo's
 * balance and the saved keys.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Shell;
using Game.Tests.services;
using Game.Tests.shell;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>The shop as a player reaches it: from the balance in the top bar, and from a spin the balance cannot pay.</summary>
[Collection("Global")]
public sealed class ShopFlowTests
{
    [Fact]
    public void A_spin_that_cannot_be_paid_opens_the_shop_and_a_pack_bought_there_pays_the_next_spin()
    {
        using var g = new ShellGame();
        // The machine's shipped files are copied into the test world, where its scene is to find
        // them.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "machines", "Varnix Five")))
            g.World.Write(Path.Combine("machines", "Varnix Five", Path.GetFileName(file)), File.ReadAllText(file));
        // Both advertisements are switched off so that none covers the buttons this test clicks.
        g.World.SetRemote(("newUnlockMachines", true), ("startAdsActive", false), ("lobbyAdsActive", false));
        g.Boot();
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        var balance = PlayerInfo.Instance.balanceInfo;
        // Ten coins are too few for a spin, which is what sends the player to the shop; the
        // refused spin must leave all ten in place.
        balance.coinsCount = 10;

        g.Game.Click("SpinButton");
        g.Game.Frames(2);
        Assert.True(g.IsShown("ShopPanel"), string.Join("\n", g.World.Lines.Select(l => l.Message).TakeLast(15)));
        Assert.Equal(Shop.CannotPayNote, g.Find("ShopNote").GetComponent<Engine.Ui.Text>()!.text);
        Assert.Equal(10, balance.coinsCount);
        // The out-of-coins window over it leads on to the shop.
        Assert.True(g.IsShown("OutOfCoinsWindow"));
        g.Game.Click("OutOfCoinsShop");
        g.Game.Frame();

        g.Game.Click("Buy0");
        g.Game.Frames(2);
        Assert.True(g.IsShown("StoreDialog"));
        Assert.Equal("10,000 coins", g.Find("StoreProduct").GetComponent<Engine.Ui.Text>()!.text);
        g.Game.Click("StoreBuy");
        g.Game.Frames(2);
        Assert.False(g.IsShown("StoreDialog"));
        // 10 coins left + 10,000 from the pack = 10,010; the top bar must show the same sum, with
        // its thousands separator.
        Assert.Equal(10010, balance.coinsCount);
        Assert.Equal("10,010", g.Find("Balance").GetComponent<Engine.Ui.Text>()!.text);
        // Back to the game (no stale "not enough coins" over the packs), with the credit confirmed.
        Assert.False(g.IsShown("ShopPanel"));
        Assert.Equal((CreditConfirmation.PurchaseTitle, "+10,000 COINS"), (Text(g, "CreditTitle"), Text(g, "CreditAmount")));
        g.Game.Seconds(3f);
        Assert.False(g.IsShown("CreditConfirmation"));
        // The key is written with a credited purchase; the test of a refused credit below checks
        // that it stays absent there.
        Assert.True(DataSaver.HasKey(ShopPriceLine.SpenderKey));
        g.Game.Click("ShopButton");
        g.Game.Frames(2);
        // The note depends on how the shop was opened: the same panel showed CannotPayNote after
        // the unpaid spin.
        Assert.Equal(Shop.TopBarNote, Text(g, "ShopNote"));

        // A remote change of a pack reaches its line and the store's dialog.
        g.World.SetRemote(("sku_pack1.99", 25000));
        // The shop is already open, so its price line has to follow the update event and not a
        // fresh opening.
        Engine.Remote.RemoteSettings.RaiseUpdated();
        Assert.Equal("25,000", g.Find("Pack1").GetComponent<ShopPriceLine>()!.coinsCount!.text);
        g.Game.Click("Buy1");
        g.Game.Frames(2);
        Assert.Equal("25,000 coins", g.Find("StoreProduct").GetComponent<Engine.Ui.Text>()!.text);
        g.Game.Click("StoreFail");
        g.Game.Frames(2);
        // The store says the payment failed; only once the player has read it does the game hear of it.
        Assert.Equal(StoreDialog.FailedTitle, Text(g, "StoreFailedTitle"));
        GameObject.FindObjectOfType<StoreDialog>()!.Buy();   // the sheet under the failure page takes no answer
        // Still the balance from the first pack: neither the failed payment nor the Buy call under
        // the failure page added the 25,000.
        Assert.Equal(10010, balance.coinsCount);
        g.Game.Click("StoreFailedOk");
        g.Game.Frames(2);
        Assert.False(g.IsShown("StoreDialog"));
        Assert.False(g.IsShown("CreditConfirmation"));
        // A failed payment leaves the shop open for another try, whereas the successful one above
        // closed it.
        Assert.True(g.IsShown("ShopPanel"));
        g.Game.Click("ShopClose");
        g.Game.Frames(2);
        Assert.False(g.IsShown("ShopPanel"));

        g.Go(() => g.Game.Click("LobbyButton"), SceneNames.Lobby);
        g.Game.Click("ShopButton");
        g.Game.Frames(2);
        Assert.True(g.IsShown("ShopPanel"));
        Assert.Equal(Shop.TopBarNote, g.Find("ShopNote").GetComponent<Engine.Ui.Text>()!.text);
        // The game has gone from the machine to the lobby by now, and the change of scene must not
        // leave a second shop behind.
        Assert.Single(GameObject.FindObjectsOfType<Shop>());
    }

    private static string Text(ShellGame g, string name) => g.Find(name).GetComponent<Engine.Ui.Text>()!.text;

    /// <summary>
    /// A null title marks a source whose coins are credited without a confirmation; the other three
    /// each have their own title.
    /// </summary>
    [Theory]
    [InlineData(CoinSource.Purchase, "PURCHASE COMPLETE")]
    [InlineData(CoinSource.SpecialOffer, "SPECIAL OFFER")]
    [InlineData(CoinSource.SocialGift, "THANKS FOR CONNECTING!")]
    [InlineData(CoinSource.DailyReward, null)]
    [InlineData(CoinSource.HourlyBonus, null)]
    [InlineData(CoinSource.LevelReward, null)]
    [InlineData(CoinSource.TournamentPrize, null)]
    [InlineData(CoinSource.SpinWin, null)]
    public void Every_credit_from_outside_play_is_confirmed_once_and_a_refused_one_not_at_all(CoinSource source, string? title)
    {
        using var g = new ShellGame();
        g.Boot();
        Assert.True(PlayerInfo.Instance.Credit(source, 2500));
        g.Game.Frames(2);
        Assert.Equal(title != null, g.IsShown("CreditConfirmation"));
        if (title != null) Assert.Equal((title, "+2,500 COINS"), (Text(g, "CreditTitle"), Text(g, "CreditAmount")));
        // Waits a little past the display time, so the confirmation must have closed by itself
        // before the refused credit is tried.
        g.Game.Seconds(CreditConfirmation.ShowSeconds + 0.2f);
        Assert.False(g.IsShown("CreditConfirmation"));

        // Refused (past the 64-bit end): nothing moved, nothing confirmed.
        Assert.False(PlayerInfo.Instance.Credit(source, long.MaxValue));
        g.Game.Frames(2);
        Assert.False(g.IsShown("CreditConfirmation"));
    }

    [Fact]
    public void A_pack_the_balance_cannot_hold_says_it_is_kept_and_credits_nothing()
    {
        using var g = new ShellGame();
        g.World.SetRemote(("newUnlockMachines", true), ("startAdsActive", false), ("lobbyAdsActive", false));
        g.Boot();
        var balance = PlayerInfo.Instance.balanceInfo;
        // Leaves room for 100 coins, so the 10,000 of the first pack cannot fit.
        long full = long.MaxValue - 100;
        balance.coinsCount = full;
        g.Game.Click("ShopButton");
        g.Game.Frames(2);
        g.Game.Click("Buy0");
        g.Game.Frames(2);
        g.Game.Click("StoreBuy");
        g.Game.Frames(2);

        Assert.Equal(full, balance.coinsCount);
        Assert.True(g.IsShown("ShopPanel"));
        Assert.Equal(Shop.CreditRefusedText, g.Find("PurchaseStatus").GetComponent<Engine.Ui.Text>()!.text);
        g.Game.Seconds(3f);
        // The status is still up after 3 seconds and gone after 4.5, which brackets how long the
        // player has to read it.
        Assert.True(g.IsShown("PurchaseStatus"));
        g.Game.Seconds(1.5f);
        Assert.False(g.IsShown("PurchaseStatus"));
        // The payment went through but the credit did not, so the purchase stays unconsumed in the
        // ledger, where a later run can deliver it, and no spender is recorded.
        Assert.Single(Engine.Platform.Purchasing.PurchaseLedger.Unconsumed());
        Assert.False(DataSaver.HasKey(ShopPriceLine.SpenderKey));
    }

    [Fact]
    public void On_a_new_day_the_start_up_advertisement_waits_for_the_daily_reward_and_comes_once()
    {
        // Declared before the game so that it is disposed after it: using declarations unwind in
        // reverse order.
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(2);
        // Thirty hours are more than a full day, so the date has changed whatever hour the test
        // runs at, and the reward collected before is due again.
        seam.Hours(30);
        g.Boot();
        var ad = GameObject.FindObjectOfType<HouseAd>()!;
        Assert.True(g.IsShown("DailyRewardBody"));
        // Long enough for an advertisement that did not wait for the reward to have appeared.
        g.Game.Seconds(3f);
        Assert.False(ad.IsShowing);

        g.Game.Seconds(1.2f);   // the amount has counted up
        g.Game.Click("DailyCollect");
        Assert.True(g.Game.RunUntil(() => ad.IsShowing, 300), "no start-up advertisement after the daily reward");
        // The close control works only after CloseDelay, so the click has to come later than that.
        g.Game.Seconds(HouseAd.CloseDelay + 0.2f);
        g.Game.Click("AdClose");
        g.Game.Seconds(3f);
        Assert.False(ad.IsShowing);
        // Shows counts the openings, so this also catches a second advertisement that came and
        // went between the checks.
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void A_new_player_sees_the_terms_and_the_first_reward_before_the_one_start_up_advertisement()
    {
        using var g = new ShellGame(dailyReward: true);
        // Leaves the terms unanswered, so start-up stops at them and the order terms, reward,
        // advertisement can be watched step by step.
        g.Boot(acceptPolicy: false);
        var ad = GameObject.FindObjectOfType<HouseAd>()!;
        g.Game.Seconds(2f);
        Assert.True(g.IsShown("PolicyAccept"));
        Assert.False(ad.IsShowing, "an advertisement came before the terms");

        g.Game.Click("PolicyAccept");
        g.Game.Seconds(1.5f);
        Assert.True(g.IsShown("DailyRewardBody"));
        Assert.False(ad.IsShowing);
        g.Game.Click("DailyCollect");
        // False would mean that no advertisement came to be closed.
        Assert.True(g.CloseAdvertisement(), "no start-up advertisement after the first reward");
        g.Game.Seconds(3f);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void On_a_new_day_the_special_offer_due_waits_for_the_daily_reward_to_be_collected()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        // Without the start-up advertisement, the daily reward is the one window the offer has to
        // wait for.
        g.World.SetRemote(("startAdsActive", false));
        ShellGame.CollectedToday(2);
        // Stores the visit counter at its threshold, so the offer is due at this very arrival in
        // the lobby.
        SaveSystem.DataSaver.SaveData(SpecialManager.OfferKey, SpecialManager.ShowAt);
        seam.Hours(30);
        g.Boot();
        g.Game.Seconds(1.5f);   // the amount has counted up
        Assert.True(g.IsShown("DailyRewardBody"));
        Assert.False(g.IsShown("SpecialWindow"), "the special offer opened under the daily reward");

        g.Game.Click("DailyCollect");
        Assert.True(g.Game.RunUntil(() => !g.IsShown("DailyRewardBody"), 600), "the daily reward never closed");
        Assert.True(g.Game.RunUntil(() => g.IsShown("SpecialWindow"), 30), "no special offer after the daily reward");
        // Showing the window starts the count again from 0.
        Assert.Equal(0, SaveSystem.DataSaver.LoadInt(SpecialManager.OfferKey));
    }

    [Fact]
    public void A_tap_on_the_advertised_machine_opens_it_once_the_advertisement_may_be_closed()
    {
        using var g = new ShellGame();
        // With the automatic advertisements off, the one shown by hand below is the only one on
        // screen.
        g.World.SetRemote(("newUnlockMachines", true), ("startAdsActive", false), ("lobbyAdsActive", false));
        g.Boot();
        var ad = GameObject.FindObjectOfType<HouseAd>()!;
        ad.Show("Chartboost", "Main Menu", () => { });
        g.Game.Frame();
        Assert.Equal(HouseAd.OpenPitch, ad.pitch!.text);
        g.Game.Click("AdMachine");
        // The first tap comes one frame after opening, inside CloseDelay, and must be ignored; the
        // same tap after the delay closes the advertisement and opens its machine.
        Assert.True(ad.IsShowing);   // not before the close control
        g.Game.Seconds(HouseAd.CloseDelay + 0.1f);
        g.Game.Click("AdMachine");
        Assert.False(ad.IsShowing);
        g.Arrive(ad.Machine);
    }
}
