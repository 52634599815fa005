using Engine.Core;
using playerData;
using SaveSystem;
using slot.visual;

namespace Game.Bonuses;

/// <summary>
/// When the next free coins come, and the free top-up: a small credit for a player who cannot pay
/// even the lowest bet while the hourly bonus is still running, at most once an hour (on both
/// clocks, as the bonuses are guarded), `freeTopUpCoins` coins (a remote setting; 0 switches it off).
/// </summary>
public static class FreeCoins
{
    public const string TopUpTimeKey = "FreeTopUpTime";
    public const string TopUpTimeUtcKey = "FreeTopUpTimeUTC";
    public const int TopUpPeriod = 3600;

    public static readonly RemoteVarInt TopUpCoins = new("freeTopUpCoins", 1000);

    /// <summary>Seconds until the hourly bonus is ready (0: ready, or no bonus in the scene).</summary>
    public static float HourlySecondsLeft() =>
        Behaviour.FindObjectOfType<HourlyBonus>() is { } hourly ? Math.Max(0, hourly.curentTime) : 0;

    /// <summary>Seconds until the next daily reward is due on the epoch clock (0: due, or never collected).</summary>
    public static long DailySecondsLeft()
    {
        if (!DataSaver.HasKey(DailyReward.DailyAwardTimeUtcKey) || !StoredClock.TryEpochSeconds(DailyReward.DailyAwardTimeUtcKey, out long at)) return 0;
        return Math.Clamp(at + DailyReward.Day - RewardClocks.EpochNow, 0, DailyReward.Day);
    }

    /// <summary>Seconds until the next top-up may be granted (0: it may, as far as time goes).</summary>
    public static long TopUpSecondsLeft()
    {
        if (!DataSaver.HasKey(TopUpTimeUtcKey) || !StoredClock.TryEpochSeconds(TopUpTimeUtcKey, out long at)) return 0;
        if (RewardClocks.Passed(TopUpTimeKey, TopUpTimeUtcKey, TopUpPeriod)) return 0;
        return Math.Clamp(at + TopUpPeriod - RewardClocks.EpochNow, 1, TopUpPeriod);
    }

    /// <summary>The lowest bet of the machine on screen (the shipped lowest when none is).</summary>
    public static int LowestBet() =>
        BetPanel.instance is { } panel && Behaviour.IsAlive(panel) && panel.bets.Length > 0 ? panel.bets.Min() : BetPanel.DefaultBets[0];

    /// <summary>Whether the top-up is offered now: switched on, the player broke for every bet, the hourly bonus out of reach, the hour since the last one over.</summary>
    public static bool TopUpOffered() =>
        TopUpCoins.M_value > 0 && PlayerInfo.Instance.balanceInfo.coinsCount < LowestBet() && HourlySecondsLeft() > 0 && TopUpSecondsLeft() == 0;

    /// <summary>Credits the top-up when it is offered, saves, and logs it; false (nothing changes) otherwise.</summary>
    public static bool GrantTopUp()
    {
        if (!TopUpOffered()) return false;
        long coins = TopUpCoins.M_value, before = PlayerInfo.Instance.balanceInfo.coinsCount;
        if (!PlayerInfo.Instance.Credit(CoinSource.FreeTopUp, coins, what: "free top-up")) return false;
        RewardClocks.Stamp(TopUpTimeKey, TopUpTimeUtcKey);
        PlayerInfo.Instance.Save();
        Log.Line($"free top-up: {coins} coins granted at a balance of {before}; the next one an hour from now at the earliest");
        return true;
    }

    /// <summary>"43:12" under an hour, else "5:04:09".</summary>
    public static string Clock(double seconds)
    {
        long t = (long)Math.Ceiling(Math.Max(0, seconds));
        return t >= 3600 ? $"{t / 3600}:{t / 60 % 60:00}:{t % 60:00}" : $"{t / 60:00}:{t % 60:00}";
    }
}
