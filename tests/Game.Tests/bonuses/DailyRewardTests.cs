/*
 * Plays the daily reward from boot to collection in the lobby, checking the coins paid, the ladder
 * day and what is stored. The offer is decided when the lobby starts, from a stored collection
 * date on the wall clock and a stored time on the boot clock; both must show that a day has
 * passed. Tests therefore seed the stored values first, then move the ClockSeam, then boot, and
 * use Restart and a new Boot for a later launch on the same data. CollectShown is the shared way
 * to take an offered reward and returns what it paid.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using Engine.Ui;
using Game.Bonuses;
using Game.Tests.services;
using Game.Tests.shell;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.bonuses;

/// <summary>The daily reward in the real lobby, its clocks moved through the seam.</summary>
[Collection("Global")]
public class DailyRewardTests
{
    /// <summary>
    /// Looked up afresh on every use, because a restart or a lobby reload replaces the object and a
    /// kept reference would point to the old one.
    /// </summary>
    private static DailyReward Reward => GameObject.FindObjectOfType<DailyReward>()!;
    private static bool Offered(ShellGame g) => g.IsShown("DailyRewardBody");
    private static long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;

    /// <summary>The window shown, its count run out, collected, and closed again.</summary>
    private static long CollectShown(ShellGame g)
    {
        Assert.True(Offered(g), "no daily reward offered");
        // The amount counts up for about a second; waiting 1.2 s puts the click after the end of
        // the count.
        g.Game.Seconds(1.2f);
        long before = Coins;
        g.Game.Click("DailyCollect");
        // Closing takes some frames, so this polls for up to 300 of them instead of expecting the
        // window gone at once.
        Assert.True(g.Game.RunUntil(() => !Offered(g), 300), "the window never closed");
        return Coins - before;
    }

    [Fact]
    public void First_run_waits_for_the_terms_then_offers_day_one_counting_up_with_the_ladder_labelled()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        g.Boot(acceptPolicy: false);
        // Until the terms are accepted a first run offers nothing, though no earlier collection
        // stands in the way.
        Assert.False(Offered(g));
        g.Game.Click("PolicyAccept");
        g.Game.Frames(3);

        Assert.True(Offered(g));
        Assert.Equal((1, 5000L), (Reward.daysCount, Reward.summ));
        // Day n pays n times the base amount of 5,000, up to day 5.
        Assert.Equal(new[] { "5,000", "10,000", "15,000", "20,000", "25,000" }, Reward.rewardDays.Select(t => t!.text));
        var amount = g.Find("DailyAmount").GetComponent<Text>()!;
        Assert.NotEqual("5,000", amount.text);   // still counting
        g.Game.Seconds(1.1f);
        Assert.Equal("5,000", amount.text);
        Assert.Equal(5000, CollectShown(g));
        Assert.Equal(1, DataSaver.LoadInt(DailyReward.DailyCountKey));
    }

    /// <summary>
    /// Whole days decide, not hours: 30 and 47.9 hours both count as one day and climb a step, 50
    /// hours count as two and fall back to day 1. The amount is the day, capped at 5, times 5,000,
    /// so day 7 pays 25,000 while the stored day goes on counting.
    /// </summary>
    [Theory]
    [InlineData(3, 30, 4, 20000L)]   // consecutive day: the ladder climbs
    [InlineData(3, 50, 1, 5000L)]    // a missed day: back to day 1
    [InlineData(6, 30, 7, 25000L)]   // beyond day 5 the amount stays five base amounts
    [InlineData(1, 47.9, 2, 10000L)]
    public void The_ladder_follows_whole_local_days_between_collections(int collectedDay, double hoursLater, int day, long coins)
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        // Seeds the collection at the present clock time, so it has to come before the clock is
        // moved.
        ShellGame.CollectedToday(collectedDay);
        seam.Hours(hoursLater);
        g.Boot();
        Assert.Equal((day, coins), (Reward.daysCount, Reward.summ));
        Assert.Equal(coins, CollectShown(g));
        Assert.Equal(day, DataSaver.LoadInt(DailyReward.DailyCountKey));
    }

    [Fact]
    public void Twenty_three_hours_later_nothing_is_offered_even_with_the_device_clock_a_day_ahead()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(2);
        // The wall clock now shows 47 hours since the collection but the boot clock only 23, and
        // the boot clock, which the device setting does not touch, holds the reward back.
        seam.Hours(23).MoveDeviceClock(TimeSpan.FromDays(1));
        g.Boot();
        Assert.False(Offered(g));
        seam.Hours(1);   // a full day on the boot clock as well
        g.Restart();
        g.Boot();
        Assert.True(Offered(g));
    }

    [Fact]
    public void After_a_reboot_the_boot_clock_is_rearmed_only_once_the_epoch_clock_shows_a_full_day()
    {
        // An uptime of 30 hours makes the stored boot-clock time 108,000 seconds. After the reboot
        // the uptime starts again at 20 seconds, far below that value, so the difference between
        // the two no longer tells how much time has passed.
        using var seam = new ClockSeam(uptimeMs: 30 * 3_600_000L);
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday();
        seam.Hours(10).Reboot(upMilliseconds: 20_000);
        seam.Hours(13);
        g.Boot();
        Assert.False(Offered(g));
        // 10 + 13 = 23 hours have passed since the collection, so the old value of 108,000 must
        // still be there.
        Assert.Equal(30 * 3600, DataSaver.LoadInt(DailyReward.DailyAwardTimeKey));   // not re-armed within the day

        seam.Hours(1).Pass(TimeSpan.FromSeconds(1));
        g.Restart();
        g.Boot();
        Assert.False(Offered(g));   // re-armed now; the reward comes at a check a second later
        // The new value lies 86,399 seconds back, one second short of a full day. This check
        // therefore still refuses, and one made a second or more later accepts.
        Assert.Equal(AndroidTime() - 86399, DataSaver.LoadInt(DailyReward.DailyAwardTimeKey), tolerance: 3);

        seam.Clock.Pass(TimeSpan.FromSeconds(2));
        g.Restart();
        g.Boot();
        Assert.True(Offered(g));
        // The reboot does not cost the player the ladder: the wall-clock date still shows one
        // whole day, so day 2 follows.
        Assert.Equal(2, Reward.daysCount);
    }

    private static int AndroidTime() => global::Game.Services.AndroidTime.Time();

    [Fact]
    public void A_collection_the_balance_cannot_hold_pays_and_stores_nothing_closes_and_is_offered_again()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        g.World.SetRemote(("startAdsActive", false), ("lobbyAdsActive", false));
        g.Boot();
        // Leaves room for 100 coins, so adding 5,000 would overflow a long and the balance has to
        // refuse it.
        long full = long.MaxValue - 100;
        PlayerInfo.Instance.balanceInfo.coinsCount = full;
        g.Game.Seconds(1.2f);
        g.Game.Click("DailyCollect");
        Assert.True(g.Game.RunUntil(() => !Offered(g), 300), "the window stayed up over the lobby");
        Assert.Equal(full, Coins);
        // The day is stored only along with a successful payment; storing it here would use up the
        // reward without any coins.
        Assert.False(DataSaver.HasKey(DailyReward.DailyCountKey));
        Assert.NotEmpty(g.World.Problems("refused"));

        PlayerInfo.Instance.balanceInfo.coinsCount = 1000;
        // Loading the lobby again within the same run repeats the check. With room in the balance,
        // day 1 comes back because nothing was recorded before.
        g.Go(() => g.Game.Load(Game.Shell.SceneNames.Lobby), Game.Shell.SceneNames.Lobby);
        Assert.True(g.Game.RunUntil(() => Offered(g), 300), "day 1 was not offered again");
        Assert.Equal(5000, CollectShown(g));
        Assert.Equal(1, DataSaver.LoadInt(DailyReward.DailyCountKey));
    }

    [Fact]
    public void Quick_repeated_presses_of_collect_credit_once()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        g.Boot();
        g.Game.Seconds(1.2f);
        long before = Coins;
        // The reward is asked for in up to three ways while the window closes: a raw tap, a direct
        // call of Collect, and a click if the button is still there. Only one of them may pay.
        g.Game.Input.Tap(g.Game.Input.ResolveObjectPoint!("DailyCollect")!.Value);
        g.Game.Frames(2);
        Reward.Collect();
        if (g.IsShown("DailyCollect")) g.Game.Click("DailyCollect");
        g.Game.Seconds(2);
        Assert.Equal(before + 5000, Coins);
        Assert.False(Offered(g));
    }

    [Fact]
    public void An_unreadable_collection_date_is_logged_and_counts_as_day_one_without_paying_twice_in_a_day()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(4);
        // Overwrites just the date; the boot-clock time seeded a line earlier stays valid and is
        // what blocks the offer after 2 hours.
        PlayerPrefs.SetString(DailyReward.DailyRewardKey, "31/02/2026 garbage");
        seam.Hours(2);
        g.Boot();
        Assert.False(Offered(g));   // the clocks still hold the day
        Assert.NotEmpty(g.World.Problems("\"DailyReward\""));

        seam.Hours(23);
        g.Restart();
        g.Boot();
        Assert.True(Offered(g));
        // 25 hours have passed, but without a readable date nothing shows that day 4 was
        // yesterday, so the ladder starts over.
        Assert.Equal(1, Reward.daysCount);
        Assert.Equal(5000, CollectShown(g));
        // Collecting replaces the damaged text with a date that can be read, so the damage does
        // not return on the next start.
        Assert.True(DataSaver.TryParseDateTime(DataSaver.LoadString(DailyReward.DailyRewardKey), out _));
    }

    /// <summary>
    /// Returns the path of the copy of the settings file put aside when a stored value is found
    /// damaged. Assert.Single makes it fail when there is no copy and also when there is more than
    /// one.
    /// </summary>
    private static string KeptCopy(ShellGame g) =>
        Assert.Single(Directory.GetFiles(Path.Combine(g.World.Root, "data"), SqliteSettingsStore.FileName + ".unreadable-*"));

    /// <summary>
    /// A negative day, the largest int, and the first value above the limit: together they cover
    /// both ends of the accepted range.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]   // would wrap to a negative day on the next collection
    [InlineData(DailyReward.MaxDailyCount + 1)]
    public void A_ladder_day_no_play_can_store_gets_the_banner_and_a_kept_copy_and_offers_day_one(int stored)
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(stored);
        // Writes the seeded day out to the settings file before the boot that is to copy that
        // file.
        PlayerPrefs.Save();
        seam.Hours(30);
        g.Boot();
        Assert.Equal((1, 5000L), (Reward.daysCount, Reward.summ));
        // The notice has to name both the damaged key and the copy's path, so the player can find
        // the file.
        Assert.Contains(PlayerPrefs.TakeNotices(), n => n.Contains("\"DailyCount\"") && n.Contains(KeptCopy(g)));
        Assert.Single(g.World.Problems("\"DailyCount\"", stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(5000, CollectShown(g));
        Assert.Equal(1, DataSaver.LoadInt(DailyReward.DailyCountKey));
    }

    [Fact]
    public void Without_a_stored_collection_date_the_terms_come_first_even_when_the_clocks_have_passed()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(3);
        // Only the date goes; the day count and the boot-clock time stay. The missing date alone
        // makes this a first run, with the terms first and then day 1 instead of day 4.
        PlayerPrefs.DeleteKey(DailyReward.DailyRewardKey);
        seam.Hours(30);
        g.Boot(acceptPolicy: false);
        Assert.False(Offered(g));
        g.Game.Click("PolicyAccept");
        g.Game.Frames(3);
        Assert.True(Offered(g));
        Assert.Equal(1, Reward.daysCount);
    }

    [Fact]
    public void A_collection_date_in_the_future_is_damage_told_and_kept_and_the_clocks_alone_guard_a_new_day_one()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(3);
        // The cast to object selects the SaveData overload that takes a date in the saver's own
        // format, so the value is readable and wrong only in lying 40 days ahead.
        DataSaver.SaveData(DailyReward.DailyRewardKey, (object)DeviceClock.Now.AddDays(40));
        PlayerPrefs.Save();
        seam.Hours(2);
        g.Boot();
        Assert.False(Offered(g));   // the clocks still hold the day
        Assert.Contains(PlayerPrefs.TakeNotices(), n => n.Contains("\"DailyReward\"") && n.Contains("future"));
        KeptCopy(g);

        seam.Hours(23);
        g.Restart();
        g.Boot();
        // 2 + 23 = 25 hours satisfy the boot clock. The future date is not used to hold the reward
        // back, which would otherwise take 40 days, nor to continue the ladder.
        Assert.Equal((1, 5000L), (Reward.daysCount, Reward.summ));
        Assert.Equal(5000, CollectShown(g));
    }

    [Fact]
    public void A_collection_date_less_than_a_time_zone_ahead_is_no_damage_and_gives_no_early_day()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(3);
        // After 25 hours this date lies only 15 hours in the past. The boot clock would allow the
        // reward, but the wall clock does not yet show a whole day.
        DataSaver.SaveData(DailyReward.DailyRewardKey, (object)DeviceClock.Now.AddHours(10));   // written before a flight west
        seam.Hours(25);
        g.Boot();
        Assert.False(Offered(g));   // under a whole wall-clock day since
        // Ten hours ahead can come from a change of time zone, so it must not raise a damage
        // notice as the 40 days do.
        Assert.Empty(PlayerPrefs.TakeNotices());
    }

    [Fact]
    public void A_boot_clock_value_of_the_wrong_kind_is_logged_and_rearmed_not_paid_early()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        ShellGame.CollectedToday(2);
        // Text where a whole number is expected. The value cannot be compared with the boot clock,
        // so it is set anew by the same rule as after a reboot.
        PlayerPrefs.SetString(DailyReward.DailyAwardTimeKey, "soon");
        seam.Hours(20);
        g.Boot();
        Assert.False(Offered(g));
        Assert.NotEmpty(g.World.Problems("\"DailyAwardTime\""));

        // 20 + 4 hours and a second make a full day since the collection, which the boot at this
        // point needs before it sets the value anew.
        seam.Hours(4).Pass(TimeSpan.FromSeconds(1));
        g.Restart();
        g.Boot();   // re-armed on this check
        seam.Clock.Pass(TimeSpan.FromSeconds(2));
        g.Restart();
        g.Boot();
        Assert.True(Offered(g));
        // The collection date was never damaged, so the ladder goes on from day 2 to day 3.
        Assert.Equal(3, Reward.daysCount);
    }

    [Fact]
    public void Collecting_schedules_the_daily_reminder_for_a_day_later_and_asks_for_the_startup_advertisement_once()
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        PlayerInfo.Instance.experienceInfo.PolicyAccepted();
        g.Boot();
        // BonusCollected is the signal for the startup advertisement; while the window is open it
        // must stay false, or the advertisement would cover the reward.
        Assert.False(GameStateController.Instance.BonusCollected);   // the window is up: no request yet
        CollectShown(g);
        // Id 3 is the daily reminder; the hourly bonus uses id 2. Assert.Single also catches a
        // second daily reminder left pending.
        var n = Assert.Single(LocalNotifications.Pending, p => p.Id == 3);
        Assert.Equal(("Glimmerdune!", "Daily bonus is ready!"), (n.Title, n.Message));
        Assert.Equal(seam.Clock.UtcNow.AddHours(24), n.DueUtc, TimeSpan.FromSeconds(3));
        Assert.True(GameStateController.Instance.BonusCollected);
    }

    [Theory]
    [InlineData(Engine.Backend.Key.Escape)]
    [InlineData(Engine.Backend.Key.Enter)]
    public void While_the_window_is_up_the_carousel_waits_and_escape_or_enter_takes_the_reward(Engine.Backend.Key key)
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        g.World.SetRemote(("newUnlockMachines", true));
        g.Boot();
        // Right would normally move the carousel on; the centred machine staying the same shows
        // that the window takes the input.
        g.Game.Press(Engine.Backend.Key.Right);
        g.Game.Frames(10);
        Assert.Equal(("Lobby", "Varnix Five"), (g.Active, global::Game.Shell.HorizontalScrollSnap.CentredMachine));
        long before = Coins;
        g.Game.Press(key);
        Assert.True(g.Game.RunUntil(() => !Offered(g), 300));
        Assert.Equal(before + 5000, Coins);
        // Escape normally belongs to the quit panel, so the press that takes the reward must not
        // open that as well.
        Assert.False(g.IsShown("QuitPanel"));
    }

    /// <summary>
    /// Below the range, above the range and not a number. The parameter is an object so that one
    /// test can pass all three kinds to the remote settings.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(1_000_000_000_000L)]
    [InlineData("lots")]
    public void A_remote_base_amount_out_of_range_is_logged_with_its_key_and_the_shipped_amount_is_offered(object remote)
    {
        using var seam = new ClockSeam();
        using var g = new ShellGame(dailyReward: true);
        g.World.SetRemote(("baseDailyReward", remote));
        g.Boot();
        Assert.Equal(5000, Reward.summ);
        Assert.NotEmpty(g.World.Problems("baseDailyReward"));
        Assert.Equal(5000, CollectShown(g));
    }
}
