using System.Collections;
using Ads;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform;
using Engine.Ui;
using Game.Services;
using Game.Shell;
using playerData;
using SaveSystem;
using sound;

namespace Game.Bonuses;

/// <summary>
/// The lobby's daily reward: once a day, measured on the boot clock and the epoch clock, the panel
/// offers a ladder day's amount; consecutive local days climb the ladder (five base amounts at most),
/// a missed day starts again at day 1.
/// </summary>
public class DailyReward : Behaviour
{
    public const string DailyRewardKey = "DailyReward";
    public const string DailyCountKey = "DailyCount";
    public const string DailyAwardTimeKey = "DailyAwardTime";
    public const string DailyAwardTimeUtcKey = "DailyAwardTimeUTC";
    public const int Day = 86400;
    /// <summary>No streak of daily collections is longer than a century; a larger stored day is damage (and would wrap).</summary>
    public const int MaxDailyCount = 36600;

    public Image?[] days = System.Array.Empty<Image?>();
    public Text?[] rewardDays = System.Array.Empty<Text?>();
    public Picture? active;
    public Picture? inactive;
    public Text? rewardSumm;
    public int baseReward = 5000;
    // 64-bit: five base amounts of a large remote base do not fit 32 bits.
    public long summ = 5000;
    public GameObject? body;
    public Image? im;
    public int daysCount;
    /// <summary>The collect control: pressable once per offer.</summary>
    public Button? collect;

    /// <summary>Raised after a collection has been credited and saved (the panel's closing animation).</summary>
    public event Action<long>? Collected;

    private bool _offered;
    private bool _started;
    private bool _waitingForPolicy;

    /// <summary>An offer is on screen and not yet collected.</summary>
    public bool Offered => _offered;

    /// <summary>The first reward waits for the player to accept the terms.</summary>
    public bool WaitingForTerms => _waitingForPolicy;

    /// <summary>The window of the loaded scenes' daily reward, if there is one (another window waits while it shows).</summary>
    public static GameObject? Window() => FindObjectOfType<DailyReward>()?.body;

    /// <summary>True while the loaded scenes' daily reward waits for the terms before it offers its first day.</summary>
    public static bool WaitsForTerms() => FindObjectOfType<DailyReward>()?.WaitingForTerms == true;

    /// <summary>
    /// Waits while the daily reward decides in the lobby's first frames whether it opens, and then
    /// while its window shows; null when the loaded scenes have none.
    /// </summary>
    public static IEnumerator? OutOfTheWay()
    {
        var daily = FindObjectOfType<DailyReward>();
        return daily == null ? null : daily.WaitOutOfTheWay();
    }

    private IEnumerator WaitOutOfTheWay()
    {
        for (int i = 0; i < 5; i++) yield return new WaitForEndOfFrame();
        while (IsAlive(this) && body != null && IsAlive(body) && body.activeInHierarchy) yield return null;
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(StartRoutine());
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private IEnumerator StartRoutine()
    {
        baseReward = RemoteVarsManager.Instance._baseDailyReward.M_value;
        yield return null;
        im = GetComponent<Image>();
        if (im != null) im.enabled = false;
        for (int i = 0; i < rewardDays.Length; i++)
            if (rewardDays[i] != null) rewardDays[i]!.text = Amount(Times(i + 1));
        TimeData.Instance.GetTime(UpdateDT);
        // A first reward waiting for the terms is an offer still to come: no advertisement goes
        // before the terms, and the start-up one follows that reward's collection.
        if ((body == null || !body.activeSelf) && !_waitingForPolicy) AdsManager.ShowStartup();
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name == SceneNames.Lobby) TimeData.Instance.GetTime(UpdateDT);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CheckInLobby();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        baseReward = RemoteVarsManager.Instance._baseDailyReward.M_value;
        if (focused) CheckInLobby();
    }

    /// <summary>Looks again for a new day while the lobby shows no offer (a player idling in the lobby).</summary>
    public void CheckInLobby()
    {
        if (SceneManager.GetActiveScene().name == SceneNames.Lobby && (body == null || !body.activeSelf))
            TimeData.Instance.GetTime(UpdateDT);
    }

    /// <summary>Decides whether a reward is offered at <paramref name="dt"/> (the device's local time).</summary>
    public void UpdateDT(DateTime dt)
    {
        daysCount = 0;
        if (dt.Year == 1990)
        {
            Hide();
            return;
        }
        // A date that does not read is taken as no collection at all (a fresh day 1), so one damaged
        // value cannot end the daily reward for good; the stored clocks still guard the day.
        bool known = StoredClock.TryDate(DailyRewardKey, out var last, "it counts as no collection: the next reward is day 1");
        if (!known && !PlayerInfo.Instance.experienceInfo.IsPolicyAccepted)
        {
            if (!_waitingForPolicy) StartCoroutine(WaitingForPolicy());
            return;
        }
        if (!known && !DataSaver.HasKey(DailyAwardTimeKey) && !DataSaver.HasKey(DailyAwardTimeUtcKey))
        {
            OfferDayOne();
            return;
        }
        if (!RewardClocks.Passed(DailyAwardTimeKey, DailyAwardTimeUtcKey, Day)) return;
        if (!known)
        {
            OfferDayOne();
            return;
        }
        int d = (dt - last).Days;
        daysCount = (int)DataSaver.Within(DailyCountKey, DataSaver.LoadInt(DailyCountKey), 0, MaxDailyCount, 0, "the daily ladder's day");
        if (d == 1)
        {
            Show();
            daysCount += 1;
            UpdateDayPanel(daysCount);
            return;
        }
        if (d == 0)
        {
            Hide();
            return;
        }
        if (d < 0) return;
        OfferDayOne();
    }

    private void OfferDayOne()
    {
        Show();
        daysCount = 1;
        UpdateDayPanel(1);
    }

    /// <summary>Prepares the panel for a ladder day: its amount (day 5 and later pay five base amounts) and its picture.</summary>
    public void UpdateDayPanel(int day)
    {
        day = Math.Clamp(day, 0, 5);
        summ = Times(day);
        if (day >= 1 && day - 1 < days.Length && days[day - 1] != null)
            days[day - 1]!.sprite = day == 5 ? active : inactive;
        StartCoroutine(Counter(summ));
    }

    private IEnumerator Counter(long summ)
    {
        SoundManager.Instance?.PlayOnce("daily");
        double i = 0;
        while (i < summ)
        {
            i += Time.deltaTime * (double)summ;
            if (rewardSumm != null) rewardSumm.text = Amount((long)Math.Min(i, summ));
            yield return null;
        }
        if (rewardSumm != null) rewardSumm.text = Amount(summ);
    }

    private IEnumerator WaitingForPolicy()
    {
        _waitingForPolicy = true;
        var end = new WaitForEndOfFrame();
        while (!PlayerInfo.Instance.experienceInfo.IsPolicyAccepted) yield return end;
        _waitingForPolicy = false;
        // Looked at again rather than offered outright: clocks stored beside a missing date still guard the day.
        TimeData.Instance.GetTime(UpdateDT);
    }

    /// <summary>
    /// Credits the offer, stores the day on all three clocks and saves, all in this frame (one store
    /// transaction). A second press of the same offer does nothing.
    /// </summary>
    public void Collect()
    {
        if (!_offered) return;
        _offered = false;
        if (collect != null) collect.interactable = false;
        var vars = RemoteVarsManager.Instance;
        if (!PlayerInfo.Instance.Credit(CoinSource.DailyReward, summ, vars._dayliBonusIsum.M_value, vars._dayliBonusVsum.M_value))
        {
            // Nothing paid, nothing stored: the window goes rather than hold the lobby, and the day is offered again.
            Hide();
            return;
        }
        SaveDT(DeviceClock.Now);
        DataSaver.SaveData(DailyCountKey, daysCount);
        RewardClocks.Stamp(DailyAwardTimeKey, DailyAwardTimeUtcKey);
        PlayerInfo.Instance.Save();
        NotificationManager.SendNotification(3, TimeSpan.FromHours(24), Strings.T("notification.title"), Strings.T("notification.daily"));
        if (!GameStateController.Instance.BonusCollected) AdsManager.ShowStartup();
        Collected?.Invoke(summ);
    }

    /// <summary>
    /// Whether this lobby may offer the reward (none collected, or a day gone by on the system clock):
    /// a guess made before the lobby is shown, so its window can be made ready; <see cref="UpdateDT"/> decides.
    /// </summary>
    public static bool MayOffer() =>
        !DataSaver.HasKey(DailyAwardTimeUtcKey) || !StoredClock.TryEpochSeconds(DailyAwardTimeUtcKey, out long at) || RewardClocks.EpochNow >= at + Day;

    public void SaveDT(DateTime dt) => DataSaver.SaveData(DailyRewardKey, (object)dt);

    /// <summary>Closes the panel (after a collection, once its animation is over).</summary>
    public void Hide()
    {
        _offered = false;
        if (im != null) im.enabled = false;
        body?.SetActive(false);
    }

    private void Show()
    {
        _offered = true;
        if (collect != null) collect.interactable = true;
        if (im != null) im.enabled = true;
        body?.SetActive(true);
    }

    private long Times(int day) => Coins.TryTimes(day, baseReward, out var c, "daily reward") ? c : 0;

    private static string Amount(long coins) => string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", coins);
}
