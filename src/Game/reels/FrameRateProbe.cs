using System.Diagnostics;
using Engine.Core;

namespace slot.visual;

/// <summary>
/// Writes the scene's average frame rate to the log when it ends (at quit or scene change),
/// counted from the 30th frame so the pictures' first upload does not weigh on it.
/// </summary>
public class FrameRateProbe : Behaviour
{
    public const int SettleFrames = 30;

    private readonly Stopwatch _clock = new();
    private int _seen, _frames;
    private bool _reported;

    protected override void Update()
    {
        if (++_seen == SettleFrames) _clock.Start();
        else if (_clock.IsRunning) _frames++;
    }

    protected override void OnApplicationQuit() => Report();

    protected override void OnDestroy() => Report();

    private void Report()
    {
        if (_reported || _frames == 0) return;
        _reported = true;
        double s = _clock.Elapsed.TotalSeconds;
        Log.Line(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "frame rate: {0:0.0} fps on average over {1} frames in {2:0.00} s", _frames / s, _frames, s));
    }
}
