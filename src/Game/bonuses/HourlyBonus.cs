using System.Collections;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform;
using Engine.Ui;
using Game.Services;
using playerData;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// The hourly bonus in the top bar: a countdown of the running hour, then a ready button that pays
/// the bonus. The countdown runs on the local date-time of the hour's start; the collect action is
/// guarded by the boot clock and the epoch clock as well. The first bonus of an install is ready at once.
/// </summary>
public class HourlyBonus : Behaviour
{
    public const string HourlyBonusKey = "HourlyBonus";
    public const string FirstBonusKey = "FirstBonus";
    public const string HourlyAwardTimeKeyKey = "HourlyAwardTimeKey";
    public const string HourlyAwardTimeKey = "HourlyAwardTime";
    public const string HourlyAwardTimeUtcKey = "HourlyAwardTimeUTC";

    private const float bonusTimeStep = 3600;

    public DateTime startTime;
    public Text? view;
    public float curentTime = 3600;
    public Button? collect;
    public GameObject? shopButt;
    public GameObject? readyButt;
    public Image? ready;

    private const string CONNECTION_ERROR = "";

    /// <summary>Raised after a bonus has been credited and saved (the coins' flight to the balance).</summary>
    public event Action<long>? Collected;

    private bool _started;
    private bool _startDone;
    private int _shownSecond = int.MinValue;

    public bool IsReady => curentTime <= 0;

    protected override void OnEnable()
    {
        // Shown again after the bar was hidden (a loading scene): the hour went on meanwhile.
        if (_startDone) Recheck();
        if (_started) return;
        _started = true;
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        shopButt?.SetActive(true);
        readyButt?.SetActive(false);
        curentTime = bonusTimeStep;
        yield return new WaitForSeconds(1f);
        if (!RequestTime(null))
        {
            ShowConnectionError();
        }
        else
        {
            // A stored start that does not read is taken as absent: a new hour starts now.
            if (StoredClock.TryDate(HourlyBonusKey, out var stored, "a new hour starts now")) startTime = stored;
            else RequestTime(TimeRestart);
            RequestTime(TimeUpdate);
        }
        StartCoroutine(TimeUpdater());
        collect?.onClick.AddListener(Collect);
        _startDone = true;
    }

    private static IEnumerator TimeUpdater()
    {
        yield return null;
    }

    protected override void OnApplicationPause(bool paused) => Recheck();

    protected override void OnApplicationFocus(bool focused) => Recheck();

    private void Recheck()
    {
        if (!RequestTime(TimeUpdate)) ShowConnectionError();
    }

    // Every request waits for the time source to be connected.
    private static bool RequestTime(TimeData.TimeIvent? callback)
    {
        var time = TimeData.Instance;
        if (!time.serverConnection) return false;
        if (callback != null) time.GetTime(callback);
        return true;
    }

    private void ShowConnectionError()
    {
        if (view != null) view.text = CONNECTION_ERROR;
    }

    public void TimeRestart(DateTime dt)
    {
        DataSaver.SaveData(HourlyBonusKey, DataSaver.TextForm(dt));
        startTime = dt;
    }

    public void TimeUpdate(DateTime dt)
    {
        if (dt.Year == 1990)
        {
            ShowConnectionError();
            return;
        }
        var span = dt - startTime;
        if (DataSaver.HasKey(FirstBonusKey) && span.Days <= 0 && span.Hours < 2)
        {
            float x = bonusTimeStep - (span.Seconds + span.Minutes * 60 + span.Hours * 3600 + span.Days * 86400f);
            curentTime = x;
            if (x >= 0)
            {
                if (x > 10)
                    NotificationManager.SendNotification(2, new TimeSpan(0, (int)x / 60, (int)x % 60), Strings.T("notification.title"), Strings.T("notification.hourly"));
                return;
            }
        }
        curentTime = 0;
    }

    protected override void Update()
    {
        bool viewActive = view != null && view.gameObject.activeInHierarchy;
        if (curentTime > 0)
        {
            if (shopButt != null && !shopButt.activeSelf)
            {
                shopButt.SetActive(true);
                readyButt?.SetActive(false);
            }
            curentTime -= Time.deltaTime;
            if (viewActive)
            {
                if (ready != null) ready.gameObject.SetActive(false);
                // The label changes once a second; it is not rebuilt in between.
                if ((int)curentTime != _shownSecond)
                {
                    _shownSecond = (int)curentTime;
                    view!.text = TimeString(curentTime);
                }
                if (collect != null) collect.interactable = false;
            }
        }
        else
        {
            if (shopButt != null && shopButt.activeSelf)
            {
                shopButt.SetActive(false);
                readyButt?.SetActive(true);
            }
            if (viewActive)
            {
                _shownSecond = int.MinValue;
                view!.text = "";
                if (ready != null) ready.gameObject.SetActive(false);
                if (collect != null) collect.interactable = true;
            }
        }
    }

    /// <summary>Minutes and seconds of what is left: 3599 s is "59:59", 599 s "09:59", 65 s "01:05".</summary>
    public string TimeString(float f)
    {
        int t = (int)f;
        string minutes = (t / 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string seconds = (t % 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (t < 600) minutes = "0" + minutes;
        if (t % 60 <= 9) seconds = "0" + seconds;
        return minutes + ":" + seconds;
    }

    /// <summary>The collect control: pays when the hour is over on the countdown and on both clocks.</summary>
    public void Collect()
    {
        if (DataSaver.LoadInt(HourlyAwardTimeKeyKey) == 1 && !RewardClocks.Passed(HourlyAwardTimeKey, HourlyAwardTimeUtcKey, (int)bonusTimeStep))
            return;
        if (!RequestTime(TimeUpdate)) return;
        RequestTime(Collect);
        RewardClocks.Stamp(HourlyAwardTimeKey, HourlyAwardTimeUtcKey);
        DataSaver.SaveData(HourlyAwardTimeKeyKey, 1);
    }

    /// <summary>The credit, when the countdown is over.</summary>
    public void Collect(DateTime dt)
    {
        if (curentTime > 0) return;
        RequestTime(TimeRestart);
        curentTime = bonusTimeStep;
        var vars = RemoteVarsManager.Instance;
        long coins = vars._baseHourlyBonus.M_value;
        if (!PlayerInfo.Instance.Credit(CoinSource.HourlyBonus, coins, vars._hourlyBonusIsum.M_value, vars._hourlyBonusVsum.M_value)) return;
        PlayerInfo.Instance.Save();
        DataSaver.SaveData(FirstBonusKey, true);
        if (!RequestTime(TimeUpdate)) TimeUpdate(DeviceClock.Now);
        Collected?.Invoke(coins);
    }
}
