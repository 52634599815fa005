/*
 * Runs tweens on a headless game and checks the values, callbacks and end states they produce.
 * Each test creates the game first, starts its tweens, then advances time by seconds or frames;
 * the tweens move during those frames. Values are watched through a captured local or a transform,
 * and the order of callbacks through counters and lists. Errors raised inside callbacks are looked
 * for in a captured log.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Tests.Remote;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

[Collection("Global")]
public sealed class TweenTests
{
    /// <summary>
    /// Out-back at half time gives 1 - 2.70158 * 0.125 + 1.70158 * 0.25 = 1.0876975, so a move from
    /// 0 to 10 stands at 10.876975, already past its end. At full time it is back at exactly 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutBack, 0.5f, 10.876975f)]
    [InlineData(Ease.OutBack, 1f, 10f)]
    public void A_value_moves_to_its_end_with_the_ease(Ease ease, float seconds, float expected)
    {
        using var game = new HeadlessGame();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(ease);
        game.Seconds(seconds);
        Assert.Equal(expected, v, 3);
        Assert.Equal(seconds >= 1f, t.IsComplete);
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        using var game = new HeadlessGame();
        float v = 0, peak = 0;
        // The peak is recorded in the setter because the final value is exactly 1 and shows
        // nothing of the overshoot, which is about a tenth of the distance.
        Tweens.To(() => v, x => { v = x; peak = MathF.Max(peak, x); }, 1f, 0.5f).SetEase(Ease.OutBack);
        game.Seconds(1f);
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void An_endless_restart_loop_scrolls_steadily_and_reports_each_repetition()
    {
        using var game = new HeadlessGame();
        var reel = new GameObject("reel");
        reel.transform.localPosition = new Vector3(3, 0, 1);
        int steps = 0, frameOfFirst = 0;
        // The target is an offset from the start because of SetRelative, and -1 loops means
        // without end. Restart puts Y back to its start for each repetition.
        var spin = reel.transform.LocalMoveY(-1f, 1f).SetRelative().SetLoops(-1, LoopType.Restart)
            .OnStepComplete(() => { if (steps++ == 0) frameOfFirst = Time.frameCount; });
        game.Seconds(0.5f);
        Assert.Equal(-0.5f, reel.transform.localPosition.Y, 3);
        // 3.5 seconds in all: three full repetitions and half of the fourth, so Y is again at
        // -0.5. The first repetition ends on frame 60, as the game runs 60 frames to the second.
        game.Seconds(3f);
        Assert.Equal(3, steps);
        Assert.Equal(60, frameOfFirst);
        Assert.Equal(-0.5f, reel.transform.localPosition.Y, 3);
        Assert.Equal(new Vector2(3, 1), new Vector2(reel.transform.localPosition.X, reel.transform.localPosition.Z));
        Assert.True(spin.isPlaying);

        spin.Pause();
        var held = reel.transform.localPosition.Y;
        game.Frames(10);
        Assert.Equal(held, reel.transform.localPosition.Y);
        spin.Play();
        game.Frame();
        Assert.NotEqual(held, reel.transform.localPosition.Y);
    }

    [Fact]
    public void A_two_step_sequence_runs_its_steps_in_turn_then_completes_once()
    {
        using var game = new HeadlessGame();
        var t = new GameObject("reel").transform;
        var trace = new List<string>();
        // Both moves are created up front, but the second must start from where the first ends,
        // -0.05, and not run alongside it.
        var bounce = Tweens.Sequence()
            .Append(t.LocalMoveY(-0.05f, 0.1f).SetEase(Ease.OutBack).OnComplete(() => trace.Add($"down {t.localPosition.Y:0.00}")))
            .Append(t.LocalMoveY(0.05f, 0.1f).SetEase(Ease.OutBack).OnComplete(() => trace.Add($"up {t.localPosition.Y:0.00}")))
            .OnComplete(() => trace.Add("done"));
        game.Seconds(0.05f);
        // Halfway through the first step out-back is at 1.0877 of the way, so Y is about -0.054,
        // slightly past the step's target.
        Assert.InRange(t.localPosition.Y, -0.06f, -0.03f);
        game.Seconds(0.5f);
        Assert.Equal(new[] { "down -0.05", "up 0.05", "done" }, trace);
        Assert.True(bounce.IsComplete);
        // Nothing may stay registered once the sequence is over, neither the sequence nor its
        // steps.
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void Killing_stops_at_once_and_a_destroyed_target_takes_its_tweens_along()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        float v = 0;
        bool completed = false;
        var killed = Tweens.To(() => v, x => v = x, 1f, 1f).OnComplete(() => completed = true);
        game.Frames(6);
        killed.Kill();
        // Taken after Kill, so any later movement would show as a difference once two more seconds
        // have run.
        float at = v;
        game.Seconds(2f);
        Assert.Equal(at, v);
        Assert.False(completed);

        var go = new GameObject("symbol");
        var moving = go.transform.LocalMoveY(5f, 1f);
        game.Frames(3);
        GameObject.Destroy(go);
        game.Seconds(2f);
        Assert.True(moving.IsKilled);
        Assert.DoesNotContain(log.Lines, l => l.Kind == LogKind.Exception);

        // Completing on kill sets the end value at once; no frame runs between this call and the
        // check.
        Tweens.To(() => v, x => v = x, 2f, 1f).Kill(complete: true);
        Assert.Equal(2f, v);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        float v = 0;
        int steps = 0;
        // Three loops of 0.25 seconds fit into the one second run. Three counted steps and three
        // log lines show that no throw ended the tween early.
        Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(3).OnStepComplete(() => { steps++; throw new InvalidOperationException("repaint failed"); });
        game.Seconds(1f);
        Assert.Equal(3, steps);
        Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("repaint failed")));
    }
}
