using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Platform;

namespace Game.Shell;

/// <summary>Writes once per run how long the process took to show the lobby (the start-up budget is 2 s).</summary>
public class LobbyClock : Behaviour
{
    private static bool _reported;

    protected override void Start()
    {
        if (!_reported) StartCoroutine(Report());
    }

    private IEnumerator Report()
    {
        yield return new WaitForEndOfFrame();
        if (_reported) yield break;
        _reported = true;
        var since = DeviceClock.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Line(string.Format(CultureInfo.InvariantCulture, "lobby drawn {0:0.000} s after the process started", since.TotalSeconds));
    }
}
