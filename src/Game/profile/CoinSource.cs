namespace playerData;

/// <summary>Where a credit comes from: it names the credit in the log when it is refused.</summary>
public enum CoinSource
{
    StartBalance,
    SpinWin,
    UnfinishedSpin,
    DailyReward,
    HourlyBonus,
    LevelReward,
    Purchase,
    SpecialOffer,
    SocialGift,
    TournamentPrize,
    FreeTopUp,
}

/// <summary>The balance after a credit or a spend, and by how much it moved.</summary>
public readonly record struct BalanceChange(long Balance, long Delta);
