using SaveSystem;

namespace playerData;

/// <summary>
/// The coin balance and the two credit counters that steer the RTP modifiers: v_sum_coins keeps
/// the negative modifier off, i_sum_coins switches the positive one on.
/// </summary>
public class BalanceInfo : Serializeble
{
    public long coinsCount;
    public long v_sum_coins;
    public long i_sum_coins;

    /// <summary>Raised after every credit and spend that moved the balance.</summary>
    public event Action<BalanceChange>? Changed;

    public BalanceInfo() => Load();

    /// <summary>A balance of its own, not read from the store (a simulated player's).</summary>
    public BalanceInfo(long coins) => coinsCount = coins;

    public long GetCoinsCount() => coinsCount;

    public long V_sum_coins
    {
        get => v_sum_coins;
        set => v_sum_coins = Math.Max(0, value);
    }

    public long I_sum_coins
    {
        get => i_sum_coins;
        set => i_sum_coins = Math.Max(0, value);
    }

    /// <summary>
    /// A credit that would take the balance beyond 64 bits is refused (logged); the counters still
    /// move. Credits go through <see cref="PlayerInfo.Credit"/>, which refuses such a credit whole.
    /// </summary>
    public void AddCoins(long l, long add_ISum_Coins, long add_VSum_Coins)
    {
        if (Credit(ref coinsCount, ref v_sum_coins, ref i_sum_coins, l, add_ISum_Coins, add_VSum_Coins))
            Changed?.Invoke(new BalanceChange(coinsCount, l));
    }

    public void SpendCoins(long l)
    {
        Spend(ref coinsCount, ref v_sum_coins, ref i_sum_coins, l);
        if (l != 0) Changed?.Invoke(new BalanceChange(coinsCount, -l));
    }

    /// <summary>
    /// The figures of <see cref="AddCoins"/>, on values of the caller's (a simulated player keeps
    /// them in locals while it spins); true when the balance moved.
    /// </summary>
    public static bool Credit(ref long coins, ref long vSum, ref long iSum, long l, long addISum, long addVSum)
    {
        long sum = 0;
        bool moved = l != 0 && Coins.TrySum(coins, l, out sum, "coin credit");
        if (moved) coins = sum;
        vSum = Math.Max(0, vSum + addVSum);
        iSum = Math.Max(0, iSum + addISum);
        return moved;
    }

    /// <summary>The figures of <see cref="SpendCoins"/>, on values of the caller's.</summary>
    public static void Spend(ref long coins, ref long vSum, ref long iSum, long l)
    {
        coins -= l;
        vSum = Math.Max(0, vSum - l);
        iSum = Math.Max(0, iSum - l);
        // A nearly empty purse no longer shields the player from the negative modifier.
        if (coins <= 50) vSum = 0;
    }

    public override void Load()
    {
        coinsCount = DataSaver.AtLeast(DataSaver.CURENT_BALANCE, DataSaver.LoadLong(DataSaver.CURENT_BALANCE), 0, "a balance");
        GameStateManager.SetRtpUpRetryCount((int)DataSaver.AtLeast(DataSaver.RTP_UP_RETRY_COUNT, DataSaver.LoadInt(DataSaver.RTP_UP_RETRY_COUNT), 0, "a retry count"));
        v_sum_coins = DataSaver.AtLeast(DataSaver.v_sum_coins, DataSaver.LoadLong(DataSaver.v_sum_coins), 0, "a credit counter");
        i_sum_coins = DataSaver.AtLeast(DataSaver.i_sum_coins, DataSaver.LoadLong(DataSaver.i_sum_coins), 0, "a credit counter");
        base.Load();
    }

    public override void Save()
    {
        DataSaver.SaveData(DataSaver.CURENT_BALANCE, coinsCount);
        DataSaver.SaveData(DataSaver.RTP_UP_RETRY_COUNT, GameStateManager.RtpUpRetryCount);
        DataSaver.SaveData(DataSaver.v_sum_coins, v_sum_coins);
        DataSaver.SaveData(DataSaver.i_sum_coins, i_sum_coins);
        base.Save();
    }

    public override void LoadDefaultData() => coinsCount = 0;
}
