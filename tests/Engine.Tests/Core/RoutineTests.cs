using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Tests.Remote;
using Xunit;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class RoutineTests
{
    /// <summary>Starts a routine in frame 1's Update and returns the frame in which it got past the wait.</summary>
    private static int FrameAfter(Func<object?> wait, int maxFrames = 200)
    {
        using var game = new HeadlessGame();
        int resumed = -1;
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.OnUpdate = () => { if (Time.frameCount == 1) probe.StartCoroutine(Routine()); };
        IEnumerator Routine()
        {
            yield return wait();
            resumed = Time.frameCount;
        }
        game.RunUntil(() => resumed >= 0, maxFrames);
        return resumed;
    }

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    public static TheoryData<string, Func<object?>, int> Waits() => new()
    {
        { "one frame", () => null, 2 },
        { "end of frame", () => new WaitForEndOfFrame(), 1 },
        { "half a second at 60 fps", () => new WaitForSeconds(0.5f), 31 },
        { "one step of seconds", () => new WaitForSeconds(1f / 60f), 2 },
        { "zero seconds still waits a frame", () => new WaitForSeconds(0f), 2 },
        { "condition already true", () => new WaitUntil(() => true), 1 },
        { "condition true from frame 5", () => new WaitUntil(() => Time.frameCount >= 5), 5 },
        { "while condition holds", () => new WaitWhile(() => Time.frameCount < 7), 7 },
        { "nested routine of two frames", () => TwoFrames(), 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_expected_frame(string wait, Func<object?> make, int frame)
    {
        Assert.True(FrameAfter(make) == frame, $"{wait}: resumed in frame {FrameAfter(make)}, expected {frame}");
    }

    [Fact]
    public void End_of_frame_twice_spans_two_frames_and_a_reused_wait_counts_from_each_yield()
    {
        using var game = new HeadlessGame();
        var frames = new List<int>();
        var wfef = new WaitForEndOfFrame();
        var half = new WaitForSeconds(0.5f);
        var host = new GameObject("h").AddComponent<Host>();
        IEnumerator Routine()
        {
            yield return wfef;
            frames.Add(Time.frameCount);
            yield return wfef;
            frames.Add(Time.frameCount);
            yield return half;
            frames.Add(Time.frameCount);
            yield return half;
            frames.Add(Time.frameCount);
        }
        game.Frame();
        host.StartCoroutine(Routine());
        game.Frames(70);
        Assert.Equal(new[] { 2, 3, 33, 63 }, frames);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_stopping_ends_it()
    {
        using var game = new HeadlessGame();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); log.Add("inner done"); }
        IEnumerator Outer() { yield return host.StartCoroutine(Inner()); log.Add("outer done"); }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }

        host.StartCoroutine(Outer());
        var ticking = host.StartCoroutine(Forever());
        game.Frames(3);
        host.StopCoroutine(ticking);
        int ticks = log.Count(l => l == "tick");
        game.Frames(10);
        Assert.Equal(ticks, log.Count(l => l == "tick"));
        Assert.True(ticking.IsDone);
        Assert.Equal(new[] { "inner done", "outer done" }, log.Where(l => l != "tick"));
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_routines_but_disabling_does_not()
    {
        using var game = new HeadlessGame();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }

        var disabled = new GameObject("d").AddComponent<Host>();
        disabled.StartCoroutine(Count());
        disabled.enabled = false;
        game.Frames(3);
        Assert.Equal(4, ticks);

        disabled.gameObject.SetActive(false);
        game.Frames(3);
        Assert.Equal(4, ticks);

        var doomed = new GameObject("x").AddComponent<Host>();
        doomed.StartCoroutine(Count());
        GameObject.Destroy(doomed.gameObject);
        game.Frames(3);
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_stack_and_ends_while_others_go_on()
    {
        using var log = new LogCapture();
        var traces = new List<string>();
        void OnMessage(string m, string stack, LogKind k) { if (k == LogKind.Exception) traces.Add(stack); }
        Log.MessageReceived += OnMessage;
        try
        {
            using var game = new HeadlessGame();
            var host = new GameObject("thrower").AddComponent<Host>();
            int after = 0, other = 0;
            IEnumerator Bad() { yield return null; Boom(); after++; }
            IEnumerator Good() { while (true) { other++; yield return null; } }
            host.StartCoroutine(Bad());
            host.StartCoroutine(Good());
            game.Frames(5);
            Assert.Equal(0, after);
            Assert.Equal(6, other);
            Assert.Contains("Boom", log.Problem("InvalidOperationException", "thrower"));
            Assert.Contains(traces, t => t.Contains(nameof(Boom)));
        }
        finally { Log.MessageReceived -= OnMessage; }
    }

    private static void Boom() => throw new InvalidOperationException("Boom");

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        var go = new GameObject("sleeper");
        var host = go.AddComponent<Host>();
        go.SetActive(false);
        bool ran = false;
        IEnumerator R() { ran = true; yield break; }
        var c = host.StartCoroutine(R());
        Assert.False(ran);
        Assert.True(c.IsDone);
        Assert.Contains("inactive", log.Problem("sleeper"));
    }
}
