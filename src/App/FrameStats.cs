using System.Globalization;

namespace App;

/// <summary>
/// Frame pacing as the player sees it (<c>--frame-stats</c>): every few seconds a log line with the
/// frame rate and the longest frame, and a summary at the end. Each scene's first second is left
/// out of the longest frame and the slow count, and reported on its own line instead: the frame that
/// built the scene and the longest of its first second (or, for a loading scene, of every frame until
/// the scene it loads comes in), so a switch's hitch is seen by itself.
/// </summary>
public sealed class FrameStats
{
    public const double SlowFrameSeconds = 1.0 / 30;
    /// <summary>A frame of a scene switch longer than this is a hitch the player sees.</summary>
    public const double SwitchHitchSeconds = 0.050;
    private const double SettleSeconds = 1;

    private readonly double _reportEvery;
    private readonly Action<string> _report;
    private double _last = double.NaN, _periodStart, _settledAt;
    private int _periodFrames, _periodSlow, _totalFrames, _totalSlow;
    private double _periodLongest, _totalLongest, _totalSeconds;

    // The scene whose first second is being watched: its building frame, then the rest of the second.
    private string? _switchScene;
    private double _switchBuild, _switchLongest;
    private int _switchFrames, _switchHitches;
    private double _switchLongestAll;
    private int _switchHitchesAll;

    public FrameStats(Action<string> report, double reportEvery = 5)
    {
        _report = report;
        _reportEvery = reportEvery;
    }

    /// <summary>A scene started at <paramref name="now"/> (seconds on any steady clock), built in the frame now ending.</summary>
    public void SceneStarted(double now, string name = "")
    {
        ReportSwitch();
        _settledAt = now + SettleSeconds;
        _switchScene = name;
        _switchBuild = double.NaN;
        _switchLongest = 0;
        _switchFrames = _switchHitches = 0;
    }

    private void WatchSwitch(double now, double frame)
    {
        if (_switchScene == null) return;
        if (now >= _settledAt + frame)
        {
            ReportSwitch();
            return;
        }
        if (double.IsNaN(_switchBuild)) _switchBuild = frame;
        else
        {
            _switchFrames++;
            _switchLongest = Math.Max(_switchLongest, frame);
        }
        if (frame > SwitchHitchSeconds) _switchHitches++;
    }

    private void ReportSwitch()
    {
        if (_switchScene == null || double.IsNaN(_switchBuild)) return;
        _switchLongestAll = Math.Max(_switchLongestAll, Math.Max(_switchBuild, _switchLongest));
        _switchHitchesAll += _switchHitches;
        _report(string.Format(CultureInfo.InvariantCulture,
            "scene switch to '{0}': the frame that built it {1:0.0} ms; then {2} frames, longest {3:0.0} ms; {4} over {5:0} ms",
            _switchScene, _switchBuild * 1000, _switchFrames, _switchLongest * 1000, _switchHitches, SwitchHitchSeconds * 1000));
        _switchScene = null;
    }

    /// <summary>A frame ended at <paramref name="now"/>; <paramref name="loading"/>: a background load is under way, so the frame belongs to the switch.</summary>
    public void FrameEnded(double now, bool loading = false)
    {
        if (loading) _settledAt = Math.Max(_settledAt, now);
        if (double.IsNaN(_last))
        {
            _last = _periodStart = now;
            return;
        }
        double frame = now - _last;
        _last = now;
        WatchSwitch(now, frame);
        _periodFrames++;
        _totalFrames++;
        _totalSeconds += frame;
        if (now >= _settledAt + frame)
        {
            _periodLongest = Math.Max(_periodLongest, frame);
            _totalLongest = Math.Max(_totalLongest, frame);
            if (frame > SlowFrameSeconds)
            {
                _periodSlow++;
                _totalSlow++;
            }
        }
        if (now - _periodStart < _reportEvery) return;
        _report("frames: " + Line(_periodFrames, now - _periodStart, _periodLongest, _periodSlow));
        _periodStart = now;
        _periodFrames = _periodSlow = 0;
        _periodLongest = 0;
    }

    public string Summary()
    {
        ReportSwitch();
        return "frames in all: " + Line(_totalFrames, _totalSeconds, _totalLongest, _totalSlow) + string.Format(CultureInfo.InvariantCulture,
            "; scene switches: longest frame {0:0.0} ms, {1} over {2:0} ms", _switchLongestAll * 1000, _switchHitchesAll, SwitchHitchSeconds * 1000);
    }

    private static string Line(int frames, double seconds, double longest, int slow) => string.Format(CultureInfo.InvariantCulture,
        "{0} in {1:0.00} s, {2:0.0} a second; longest {3:0.0} ms, {4} over {5:0} ms (each scene's first second left out)",
        frames, seconds, seconds > 0 ? frames / seconds : 0, longest * 1000, slow, SlowFrameSeconds * 1000);
}
