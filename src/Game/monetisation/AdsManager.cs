using SaveSystem;

namespace Ads;

/// <summary>
/// The run's advertisement manager. Until the interstitials exist, the start-up request only
/// marks the initial bonus as collected, so the daily reward's window knows it was asked once.
/// </summary>
public class AdsManager
{
    /// <summary>Marks the initial bonus as collected and requests the start-up advertisement (none yet).</summary>
    public static void ShowStartup() => GameStateController.Instance.SetInitialBonusCollected();
}
