using System.Collections;
using Engine.Core;
using Engine.Platform;
using Game.Shell;

namespace Game.Services;

/// <summary>
/// The run's time source. It answers every request with the device's local time during the call,
/// and raises <see cref="serverConnection"/> once its refresh has run (there is no server to ask).
/// </summary>
public class TimeData : Behaviour
{
    public delegate void TimeIvent(DateTime dt);

    public bool serverConnection;

    private bool _awake;

    public static TimeData Instance
    {
        get
        {
            if (RunScope.Find<TimeData>() is { } live) return live;
            var go = new GameObject("TimeData");
            var time = go.AddComponent<TimeData>();
            go.AddComponent<Undead>();
            // At once: a scene switch later in this frame must not take it.
            DontDestroyOnLoad(go);
            time.Created();
            time.GetTime();
            return time;
        }
    }

    protected override void Awake() => Created();

    // Runs once, whether the engine's Awake or the accessor comes first.
    private void Created()
    {
        if (_awake) return;
        _awake = true;
        if (RunScope.Find<TimeData>() == null) RunScope.Set(this);
        GetTime();
    }

    /// <summary>Calls <paramref name="ti"/> with the device's local time before returning.</summary>
    public void GetTime(TimeIvent ti) => StartCoroutine(WWWGetTime(ti));

    public void GetTime() => StartCoroutine(WWWGetTime());

    private IEnumerator WWWGetTime(TimeIvent ti)
    {
        ti(DeviceClock.Now);
        yield return null;
    }

    private IEnumerator WWWGetTime()
    {
        serverConnection = true;
        yield return null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) GetTime();
    }
}
