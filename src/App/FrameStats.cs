using System.Globalization;

namespace App;

/// <summary>
/// Frame pacing as the player sees it (<c>--frame-stats</c>): every few seconds a log line with the
/// frame rate and the longest frame, and a summary at the end. Each scene's first second is left
/// out of the longest frame and the slow count: that is when the scene makes its pictures.
/// </summary>
public sealed class FrameStats
{
    public const double SlowFrameSeconds = 1.0 / 30;
    private const double SettleSeconds = 1;

    private readonly double _reportEvery;
    private readonly Action<string> _report;
    private double _last = double.NaN, _periodStart, _settledAt;
    private int _periodFrames, _periodSlow, _totalFrames, _totalSlow;
    private double _periodLongest, _totalLongest, _totalSeconds;

    public FrameStats(Action<string> report, double reportEvery = 5)
    {
        _report = report;
        _reportEvery = reportEvery;
    }

    /// <summary>A scene started at <paramref name="now"/> (seconds on any steady clock).</summary>
    public void SceneStarted(double now) => _settledAt = now + SettleSeconds;

    public void FrameEnded(double now)
    {
        if (double.IsNaN(_last))
        {
            _last = _periodStart = now;
            return;
        }
        double frame = now - _last;
        _last = now;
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

    public string Summary() => "frames in all: " + Line(_totalFrames, _totalSeconds, _totalLongest, _totalSlow);

    private static string Line(int frames, double seconds, double longest, int slow) => string.Format(CultureInfo.InvariantCulture,
        "{0} in {1:0.00} s, {2:0.0} a second; longest {3:0.0} ms, {4} over {5:0} ms (each scene's first second left out)",
        frames, seconds, seconds > 0 ? frames / seconds : 0, longest * 1000, slow, SlowFrameSeconds * 1000);
}
