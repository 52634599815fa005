using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Services;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// A countdown label with an end event, measured from a start kept under "Cooldown". Each start of
/// the component stores its own time, so the next start counts from this one.
/// </summary>
public class Cooldown : Behaviour
{
    public const string CooldownKey = "Cooldown";

    public Text? view;
    /// <summary>Invoked on every frame once the countdown is over.</summary>
    public UiEvent OnTimeEnd = new();
    public float cooldownLength = 1800;
    public float curentTime;
    public DateTime startTime = new(1990, 1, 1);

    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        TimeUpdate();
    }

    public void TimeUpdate() => TimeData.Instance.GetTime(SetTime);

    public void SetTime(DateTime dt)
    {
        if (startTime.Year == 1990)
            startTime = StoredClock.TryDate(CooldownKey, out var stored, "the countdown starts now") ? stored : dt;
        curentTime = cooldownLength - (float)Math.Truncate((dt - startTime).TotalSeconds);
        DataSaver.SaveData(CooldownKey, DataSaver.TextForm(dt));
    }

    protected override void Update()
    {
        if (curentTime > 0)
        {
            curentTime -= Time.deltaTime;
            ViewUpdate();
            if (curentTime > 0) return;
        }
        OnTimeEnd.Invoke();
    }

    public void ViewUpdate()
    {
        if (view != null) view.text = TimeToString(curentTime);
    }

    /// <summary>Minutes and seconds without leading zeros: 65 s is "1:5".</summary>
    public static string TimeToString(float f)
    {
        int t = (int)f;
        return (t / 60).ToString(CultureInfo.InvariantCulture) + ":" + (t % 60).ToString(CultureInfo.InvariantCulture);
    }
}
