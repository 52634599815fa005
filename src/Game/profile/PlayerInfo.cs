using System.Diagnostics.CodeAnalysis;
using SaveSystem;

namespace playerData;

/// <summary>The player profile: created on first use, loaded from the store, and kept for the run.</summary>
public class PlayerInfo
{
    private static PlayerInfo? _instance;

    public bool FirstSession { get; private set; }
    public BalanceInfo balanceInfo { get; private set; }
    public MetaGame metaGame { get; private set; }
    public ExperienceInfo experienceInfo { get; private set; }

    private PlayerInfo() => LoadSaveInformation();

    // The spin path reads the profile several times a spin: the check stays small enough to inline.
    public static PlayerInfo Instance => _instance ?? Load();

    private static PlayerInfo Load()
    {
        var p = new PlayerInfo();
        _instance = p;
        if (!DataSaver.HasKey(Serializeble.FirstEnterKey))
        {
            DataSaver.SaveData(Serializeble.FirstEnterKey, true);
            p.balanceInfo.AddCoins(RemoteVarsManager.Instance._startBalance.M_value, 0, 0);
            p.FirstSession = true;
        }
        // A spin a kill cut off between its spend and its credit is finished here, so the first
        // screen already shows what it paid.
        slot.visual.SpinLedger.Recover();
        p.Save();
        return p;
    }

    /// <summary>Drops the profile so the next <see cref="Instance"/> loads it from the store again (tests and tools).</summary>
    public static void Reset() => _instance = null;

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
