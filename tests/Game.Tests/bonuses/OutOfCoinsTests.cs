using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using Engine.Ui;
using Game.Bonuses;
using Game.Tests.reels;
using Game.Tests.services;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.bonuses;

/// <summary>Going broke in a machine: the window that says when free coins come, the free top-up, a lower bet.</summary>
[Collection("Global")]
public class OutOfCoinsTests
{
    private static Text Label(string name) => GameObject.Find(name)!.GetComponent<Text>()!;
    private static bool Shown(string name) => GameObject.Find(name) != null;

    /// <summary>A machine with the given coins whose hourly bonus was collected <paramref name="minutesAgo"/> minutes ago (none: ready).</summary>
    private static MachineWorld Broke(long coins, double? minutesAgo, params (string, object)[] remote)
    {
        var w = new MachineWorld("Varnix Five", coins: coins, remote: remote);
        if (minutesAgo is { } m)
        {
            DataSaver.SaveData(HourlyBonus.FirstBonusKey, true);
            DataSaver.SaveData(HourlyBonus.HourlyBonusKey, (object)DeviceClock.Now.AddMinutes(-m));
        }
        w.Game.Seconds(1.5f); // the top bar's hourly bonus reads its hour
        return w;
    }

    [Fact]
    public void A_new_player_with_50_coins_and_a_locked_hourly_bonus_sees_when_free_coins_come_and_plays_again_without_paying()
    {
        using var seam = new ClockSeam();
        using var w = Broke(50, minutesAgo: 17);
        w.Game.Click("SpinButton");
        w.Game.Frame();
        Assert.True(Shown("OutOfCoinsWindow"), "the out-of-coins window opens over the shop");
        Assert.True(Shown("ShopWindow"), "the shop opens as before, under it");
        Assert.StartsWith("FREE HOURLY BONUS IN 4", Label("OutOfCoinsHourly").text); // 43 minutes
        Assert.Equal("FREE 1,000 COINS", Label("OutOfCoinsOfferLabel").text);

        w.Game.Click("OutOfCoinsOffer");
        w.Game.Frame();
        Assert.Equal(1050, w.Coins);
        Assert.False(Shown("OutOfCoinsWindow"));
        Assert.False(Shown("ShopWindow"));
        Assert.Single(w.World.Lines, l => l.Message.StartsWith("free top-up: 1000 coins granted at a balance of 50"));
        Assert.Equal(1050, PlayerPrefs.GetInt("CurentBalance")); // saved with the credit
        w.Spin();
        Assert.True(w.Coins >= 950, "the next spin is paid from the top-up");

        // Broke again within the hour: the window says when the next top-up comes, and grants nothing.
        PlayerInfo.Instance.balanceInfo.coinsCount = 50;
        w.Game.Click("SpinButton");
        w.Game.Seconds(1.1f);
        Assert.False(Shown("OutOfCoinsOffer"));
        Assert.Equal("NEXT FREE TOP-UP IN 1:00:00", Label("OutOfCoinsOfferNote").text); // the test's clocks stand still
        Assert.False(FreeCoins.GrantTopUp());
        Assert.Equal(50, w.Coins);

        // An hour on, on both clocks, it is offered again.
        seam.Minutes(61);
        w.Game.Seconds(1.1f);
        Assert.True(Shown("OutOfCoinsOffer"));
    }

    [Theory]
    [InlineData(50, null, 1000, "YOUR HOURLY BONUS IS READY", null)]        // the hourly bonus comes first
    [InlineData(50, 30.0, 0, "FREE HOURLY BONUS IN", null)]                  // the top-up switched off
    [InlineData(300, 30.0, 1000, "FREE HOURLY BONUS IN", "PLAY AT 200")]    // the highest bet the coins pay
    public void The_window_offers_what_brings_the_player_back(long coins, double? minutesAgo, int topUp, string hourly, string? offer)
    {
        using var seam = new ClockSeam();
        using var w = Broke(coins, minutesAgo, ("freeTopUpCoins", topUp));
        w.Bets.curentBet = w.Bets.bets.Length - 1;
        w.Bets.UpdateView();
        w.Game.Click("SpinButton");
        w.Game.Frame();
        Assert.StartsWith(hourly, Label("OutOfCoinsHourly").text);
        Assert.Equal(minutesAgo == null, Shown("OutOfCoinsCollect"));
        Assert.Equal(offer != null, Shown("OutOfCoinsOffer"));
        if (offer == null) return;
        Assert.Equal(offer, Label("OutOfCoinsOfferLabel").text);
        w.Game.Click("OutOfCoinsOffer");
        Assert.Equal(coins, w.Coins); // nothing credited: the bet came down
        Assert.Equal(200, w.Bets.GetCurentBet());
        Assert.Equal("PLAYING 1 LINE AT 200 PER LINE", Label("Details").text);
        w.Spin();
        Assert.True(w.Coins >= coins - 200);
    }
}
