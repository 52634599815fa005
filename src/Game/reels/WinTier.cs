using Engine.Localisation;
using SaveSystem;

namespace slot.visual;

/// <summary>How a win is presented: no win, an ordinary one, or one celebrated over the reels.</summary>
public enum WinTier { None = 0, Win = 1, Big = 2, Huge = 3, Mega = 4 }

/// <summary>The tier of a win by its multiple of the bet, with the thresholds of the machine-scene constants.</summary>
public static class WinTiers
{
    public static WinTier Of(double amount, long bet, GameDataObject data)
    {
        if (amount <= 0) return WinTier.None;
        if (bet <= 0) return WinTier.Win;
        double multiple = amount / bet;
        if (multiple >= data._megaWinMultiple) return WinTier.Mega;
        if (multiple >= data._hugeWinMultiple) return WinTier.Huge;
        if (multiple >= data._bigWinMultiple) return WinTier.Big;
        return WinTier.Win;
    }

    /// <summary>Seconds the tier's win counts up from nothing; <paramref name="ordinary"/> when the constants name none.</summary>
    public static float CountSeconds(WinTier tier, GameDataObject data, float ordinary)
    {
        var table = data._winCountSeconds;
        int i = Math.Max(0, (int)tier - 1);
        float s = table != null && i < table.Length ? table[i] : ordinary;
        return float.IsFinite(s) && s > 0 ? s : ordinary;
    }

    public static bool Celebrated(WinTier tier) => tier >= WinTier.Big;

    /// <summary>The banner's title.</summary>
    public static string Title(WinTier tier) => tier switch
    {
        WinTier.Mega => Strings.T("win.mega"),
        WinTier.Huge => Strings.T("win.huge"),
        _ => Strings.T("win.big"),
    };
}
