/*
 * Checks how FrameStats divides frame times between a scene switch and steady play, and what its
 * report lines and Summary then say. The tests pass in made-up clock readings in seconds, so a
 * step of 0.05 is a 50 ms frame and no real time goes by. SceneStarted has to come before the
 * frames of its scene.
 */
using Xunit;

namespace App.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Reports_the_rate_and_the_longest_frame_leaving_out_each_scenes_first_second_which_has_a_line_of_its_own()
    {
        var lines = new List<string>();
        var stats = new FrameStats(lines.Add, reportEvery: 2);
        double t = 0;
        stats.SceneStarted(t, "Lobby");
        stats.FrameEnded(t);
        // The scene's first second: a 100 ms frame while it makes its pictures does not count.
        t += 0.1;
        stats.FrameEnded(t);
        while (t < 1.96) stats.FrameEnded(t += 0.02);
        t += 0.05;   // one slow frame after the first second
        stats.FrameEnded(t);
        // The clock first passes 2 with the 50 ms frame, so that frame falls into the one report
        // due. The 100 ms frame is missing from it and counted in the scene's own line.
        var periodic = Assert.Single(lines, l => l.StartsWith("frames:"));
        Assert.Contains("longest 50.0 ms, 1 over 33 ms", periodic);
        var scene = Assert.Single(lines, l => l.StartsWith("scene switch"));
        Assert.Contains("'Lobby': the frame that built it 100.0 ms", scene);
        Assert.Contains("longest 20.0 ms; 1 over 50 ms", scene);
        var summary = stats.Summary();
        Assert.Contains("1 over 33 ms", summary);
        Assert.Contains("scene switches: longest frame 100.0 ms, 1 over 50 ms", summary);
    }

    [Fact]
    public void The_frames_of_a_loading_scene_belong_to_its_switch_until_the_scene_it_loads_comes_in()
    {
        var lines = new List<string>();
        var stats = new FrameStats(lines.Add, reportEvery: 1);
        double t = 0;
        stats.SceneStarted(t, "Preloader");
        stats.FrameEnded(t, loading: true);
        while (t < 1.5) stats.FrameEnded(t += 0.02, loading: true);
        // Past the first second, still loading: a long frame is the switch's, not the scene's pacing.
        stats.FrameEnded(t += 0.045, loading: true);
        stats.SceneStarted(t, "Machine");
        // 30 ms stays under the 33 ms mark, so a count above 0 in the periodic lines could come
        // only from the loading frames.
        stats.FrameEnded(t += 0.03);
        var loading = Assert.Single(lines, l => l.StartsWith("scene switch to 'Preloader'"));
        Assert.Contains("longest 45.0 ms", loading);
        Assert.All(lines.Where(l => l.StartsWith("frames:")), l => Assert.Contains("0 over 33 ms", l));
        Assert.Contains("scene switches: longest frame 45.0 ms", stats.Summary());
    }
}
