using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using SaveSystem;

namespace playerData;

/// <summary>The player profile: created on first use, loaded from the store, and kept for the run.</summary>
public class PlayerInfo
{
    public bool FirstSession { get; private set; }
    public BalanceInfo balanceInfo { get; private set; }
    public MetaGame metaGame { get; private set; }
    public ExperienceInfo experienceInfo { get; private set; }

    private PlayerInfo() => LoadSaveInformation();

    // The spin path reads the profile several times a spin: the check stays small enough to inline.
    public static PlayerInfo Instance => RunScope.Find<PlayerInfo>() ?? Load();

    private static PlayerInfo Load()
    {
        var p = RunScope.Set(new PlayerInfo());
        if (!DataSaver.HasKey(Serializeble.FirstEnterKey))
        {
            DataSaver.SaveData(Serializeble.FirstEnterKey, true);
            p.Credit(CoinSource.StartBalance, RemoteVarsManager.Instance._startBalance.M_value);
            p.FirstSession = true;
        }
        // A spin a kill cut off between its spend and its credit is finished here, so the first
        // screen already shows what it paid.
        SpinLedger.Recover();
        p.Save();
        return p;
    }

    /// <summary>Drops the profile so the next <see cref="Instance"/> loads it from the store again (tests and tools).</summary>
    public static void Reset()
    {
        if (RunScope.Find<PlayerInfo>() is { } p) RunScope.Forget(p);
    }

    /// <summary>Raised after every credit and spend that moved the balance (the balance display listens).</summary>
    public event Action<BalanceChange>? BalanceChanged
    {
        add => balanceInfo.Changed += value;
        remove => balanceInfo.Changed -= value;
    }

    /// <summary>Raised after every applied credit, with its source and coins (the run's confirmations listen).</summary>
    public event Action<CoinSource, long>? Credited;

    /// <summary>
    /// The one way coins are credited, whatever their source: the coins and the two credit counters
    /// move together, or nothing moves. False when the credit is refused (a negative amount, or a
    /// balance that would leave the 64-bit range; logged): a caller that keeps a debt, such as a paid
    /// purchase, keeps it owed. It does not save; the caller saves with the rest of its change.
    /// </summary>
    public bool Credit(CoinSource source, long coins, long iSum = 0, long vSum = 0, string? what = null)
    {
        what ??= source.ToString();
        if (coins < 0)
        {
            Log.Error($"{what}: a credit of {coins} coins is refused; a credit never takes coins");
            return false;
        }
        if (!Coins.TrySum(balanceInfo.coinsCount, coins, out _, what)) return false;
        balanceInfo.AddCoins(coins, iSum, vSum);
        Credited?.Invoke(source, coins);
        return true;
    }

    public void Save()
    {
        experienceInfo.Save();
        balanceInfo.Save();
    }

    [MemberNotNull(nameof(experienceInfo), nameof(balanceInfo), nameof(metaGame))]
    public void LoadSaveInformation()
    {
        experienceInfo = new ExperienceInfo();
        balanceInfo = new BalanceInfo();
        metaGame = new MetaGame(experienceInfo);
        experienceInfo.metaGame = metaGame;
    }
}
