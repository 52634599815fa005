using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace playerData;

/// <summary>
/// Keeps a spin all-or-nothing in the store. The store flushes once per frame; a spin spends the bet
/// (and advances the machine's seed) in one frame and credits its win frames later. The spend is
/// saved together with a note of what the spin still owes (its win and its experience), and the
/// credit clears that note in the same save, so a process killed in between finds the note when the
/// next run loads the profile and completes the spin: never a spent bet without its win, never a win twice.
/// </summary>
public static class SpinLedger
{
    public const string PendingCoinsKey = "SpinPendingCoins";
    public const string PendingExpKey = "SpinPendingExp";

    public static bool IsOpen => PlayerPrefs.HasKey(PendingCoinsKey) || PlayerPrefs.HasKey(PendingExpKey);

    /// <summary>Saves the spent bet together with the win and experience still owed.</summary>
    public static void Open(long owedCoins, long owedExp)
    {
        PlayerPrefs.SetString(PendingCoinsKey, owedCoins.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetString(PendingExpKey, owedExp.ToString(CultureInfo.InvariantCulture));
        PlayerInfo.Instance.Save();
    }

    /// <summary>Called right after the credit, before the profile's save, so both land together.</summary>
    public static void Close()
    {
        PlayerPrefs.DeleteKey(PendingCoinsKey);
        PlayerPrefs.DeleteKey(PendingExpKey);
    }

    /// <summary>Completes a spin that an earlier run left unfinished. True when one was completed.</summary>
    public static bool Recover()
    {
        // The profile first: its first load completes the spin itself, and this call then finds no note.
        var profile = PlayerInfo.Instance;
        if (!IsOpen) return false;
        var coinsText = PlayerPrefs.GetString(PendingCoinsKey);
        var expText = PlayerPrefs.GetString(PendingExpKey);
        if (!long.TryParse(coinsText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) || coins < 0 ||
            !long.TryParse(expText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var exp) || exp < 0 || exp > int.MaxValue)
        {
            // The copy keeps what was owed for a developer to settle; the note itself would only be
            // overwritten by the next spin, so once copied it is cleared.
            var copy = PlayerPrefs.KeepAside(PendingCoinsKey,
                $"(unfinished spin: coins \"{coinsText}\", experience \"{expText}\") cannot be read; the spin is not completed",
                "An unfinished spin could not be completed: its record was unreadable.");
            if (copy != null) Close();
            return false;
        }
        profile.Credit(CoinSource.UnfinishedSpin, coins, what: "an unfinished spin");
        // No banner is up to pay the levels this spin reaches, so they are paid here, as the banner
        // would (each level gained pays the reward of the level reached), in the same save.
        int gained = profile.experienceInfo.ExpUpUnobserved((int)exp);
        long reward = gained > 0 ? Game.Bonuses.LvlUp.Reward(profile.experienceInfo.lvl) : 0;
        for (int i = 0; i < gained; i++) profile.Credit(CoinSource.LevelReward, reward, what: "the level-up of an unfinished spin");
        Close();
        profile.Save();
        Log.Line($"completed an unfinished spin: credited {coins} coins and {exp} experience" +
                 (gained > 0 ? $", and {gained} level-up reward(s) of {reward} coins (level {profile.experienceInfo.lvl})" : ""));
        return true;
    }
}
