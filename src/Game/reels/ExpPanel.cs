using System.Globalization;
using Engine.Core;
using Engine.Ui;
using playerData;
using SaveSystem;

namespace slot.visual;

/// <summary>Shows the player's level and the progress towards the next one.</summary>
public class ExpPanel : Behaviour
{
    public ExpScale? expScale;
    public Text? lvlView;

    public void UpdateLvlInfo()
    {
        var profile = PlayerInfo.Instance;
        var xp = profile.experienceInfo;
        if (lvlView != null) lvlView.text = xp.lvl.ToString(CultureInfo.InvariantCulture);
        expScale?.SetScaleState(Progress(profile));
    }

    /// <summary>The fraction of the current level done, on the install's level curve.</summary>
    public static float Progress(PlayerInfo profile)
    {
        var meta = profile.metaGame;
        long exp = profile.experienceInfo.exp;
        try
        {
            if (GameStateController.Instance.CurrentMetaGame)
            {
                long next = meta.ExpToNextLvl();
                return next > 0 ? (float)exp / next : 0f;
            }
            long from = meta.ExpOnCurrent(), to = meta.ExpToNextLvl();
            return to > from ? (float)(exp - from) / (to - from) : 0f;
        }
        catch (Exception e)
        {
            // A levels table that ends before the player's level: show an empty bar, keep playing.
            Log.Error($"level progress cannot be computed at level {profile.experienceInfo.lvl}: {e.Message}");
            return 0f;
        }
    }
}
