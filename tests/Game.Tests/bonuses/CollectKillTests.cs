/*
 * Collects a bonus while the game saves into a JournalStore, then replays the commits as if the
 * process had ended after each one. Each replayed store must hold all the bonus's keys or lack
 * some without being half written, and the coin balance must agree with which of the two it is.
 * The same steps serve the daily and the hourly bonus.
 */
using Engine.Storage;
using Game.Bonuses;
using Game.Tests.profile;
using Game.Tests.reels;
using Game.Tests.services;
using Game.Tests.shell;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.bonuses;

/// <summary>What a restart finds after a kill between any two frames of a collection: all of it or none.</summary>
[Collection("Global")]
public class CollectKillTests
{
    [Theory]
    [InlineData("DailyCollect", 5000L, new[] { DailyReward.DailyRewardKey, DailyReward.DailyCountKey, DailyReward.DailyAwardTimeKey, DailyReward.DailyAwardTimeUtcKey })]
    [InlineData("HourlyReady", 1000L, new[] { HourlyBonus.FirstBonusKey, HourlyBonus.HourlyAwardTimeKeyKey, HourlyBonus.HourlyAwardTimeKey, HourlyBonus.HourlyAwardTimeUtcKey })]
    public void A_collection_reaches_the_store_whole_in_one_frame(string control, long coins, string[] keys)
    {
        using var seam = new ClockSeam();
        var store = new JournalStore();
        using var g = new ShellGame(dailyReward: control == "DailyCollect", store: store);
        g.Boot();
        g.Game.Seconds(1.2f);
        // The hourly bonus's first start stores its hour before any collection: only the collection's own keys count.
        bool Made() => keys.All(DataSaver.HasKey);
        Assert.False(Made());
        int firstCommit = store.Commits.Count;
        long before = PlayerInfo.Instance.balanceInfo.coinsCount;
        g.Game.Click(control);
        g.Game.Seconds(2);
        Assert.Equal(before + coins, PlayerInfo.Instance.balanceInfo.coinsCount);

        var seen = new HashSet<bool>();
        // Starts one commit early, at the last one before the click: with four commits counted,
        // Skip(3) begins at the fourth, so the state without the collection is checked too.
        foreach (var commit in store.Commits.Skip(firstCommit - 1))
        {
            PlayerPrefs.Use(JournalStore.Restore(commit));
            // The running game already holds the new balance in memory; dropping it makes the
            // balance come from the restored store.
            TestWorld.ResetRunState();
            bool made = Made();
            bool partly = keys.Any(DataSaver.HasKey) && !made;
            Assert.False(partly, "a restart found half a collection");
            Assert.Equal(made ? before + coins : before, PlayerInfo.Instance.balanceInfo.coinsCount);
            seen.Add(made);
        }
        // Without this, the loop would also pass if the collection had never been committed.
        Assert.Contains(true, seen);
        PlayerPrefs.Use(store);
    }
}
