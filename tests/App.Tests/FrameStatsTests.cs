using App;
using Xunit;

namespace App.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Reports_the_rate_and_the_longest_frame_leaving_out_each_scenes_first_second()
    {
        var lines = new List<string>();
        var stats = new FrameStats(lines.Add, reportEvery: 2);
        double t = 0;
        stats.SceneStarted(t);
        stats.FrameEnded(t);
        // The scene's first second: a 100 ms frame while it makes its pictures does not count.
        t += 0.1;
        stats.FrameEnded(t);
        while (t < 1.96) stats.FrameEnded(t += 0.02);
        t += 0.05;   // one slow frame after the first second
        stats.FrameEnded(t);
        Assert.Single(lines);
        Assert.Contains("longest 50.0 ms, 1 over 33 ms", lines[0]);
        Assert.Contains("frames in all:", stats.Summary());
        Assert.Contains("1 over 33 ms", stats.Summary());
    }
}
