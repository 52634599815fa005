using Engine.Core;
using playerData;
using slot.visual;

namespace Game.Bonuses;

/// <summary>Credits a bonus to the balance and its two credit counters, refusing a sum beyond the 64-bit range.</summary>
internal static class BonusCredit
{
    /// <summary>False (logged, nothing credited) when the new balance would not fit.</summary>
    public static bool Add(long coins, long iSum, long vSum, string what)
    {
        var balance = PlayerInfo.Instance.balanceInfo;
        if (!Coins.TrySum(balance.coinsCount, coins, out _, what)) return false;
        balance.AddCoins(coins, iSum, vSum);
        return true;
    }

    /// <summary>Shows the balance as it now stands.</summary>
    public static void ShowBalance() =>
        GameObject.FindObjectOfType<BalanceViewer>()?.SetBalance(PlayerInfo.Instance.balanceInfo.coinsCount);
}
