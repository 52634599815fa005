/*
 * Checks delayed calls on behaviours, both by method name and by action. Caller notes the frame
 * number of each Spin, so a test can tell whether and when a call ran. Calls are queued first,
 * then frames are run to let game time pass.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Tests.Remote;
using Xunit;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class InvokeTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<int> Calls = new();
        /// <summary>
        /// Private on purpose: a call by name has to find methods that are not public.
        /// </summary>
        private void Spin() => Calls.Add(Time.frameCount);
        public void Fail() => throw new InvalidOperationException("failed on purpose");
    }

    [Fact]
    public void A_call_by_name_runs_once_after_its_delay_in_game_time()
    {
        using var game = new HeadlessGame();
        var c = new GameObject("c").AddComponent<Caller>();
        game.Frame();
        c.Invoke("Spin", 1.3f);
        Assert.True(c.IsInvoking("Spin"));
        game.Frames(120);
        // The call was made after frame 1, and 1.3 seconds at 60 frames a second is 78 frames, so
        // it runs in frame 79. The remaining frames would show a second run.
        Assert.Equal(new[] { 1 + 78 }, c.Calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Cancelling_by_name_keeps_the_other_calls()
    {
        using var game = new HeadlessGame();
        var c = new GameObject("c").AddComponent<Caller>();
        int actions = 0;
        c.Invoke("Spin", 0.1f);
        c.Invoke(() => actions++, 0.1f);
        // The action has no name to match, so it stays queued. CancelInvoke without a name,
        // further down, clears both.
        c.CancelInvoke("Spin");
        Assert.False(c.IsInvoking("Spin"));
        Assert.True(c.IsInvoking());
        game.Frames(10);
        Assert.Empty(c.Calls);
        Assert.Equal(1, actions);

        c.Invoke("Spin", 0.1f);
        c.Invoke(() => actions++, 0.1f);
        c.CancelInvoke();
        game.Frames(10);
        Assert.Empty(c.Calls);
        Assert.Equal(1, actions);
    }

    [Fact]
    public void A_call_to_a_destroyed_behaviour_is_dropped()
    {
        using var game = new HeadlessGame();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("Spin", 0.1f);
        GameObject.Destroy(c.gameObject);
        game.Frames(10);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void An_unknown_name_or_a_throwing_call_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("Spni", 0f);
        c.Invoke("Fail", 0f);
        // Queued last, so its one call shows that neither the unknown name nor the exception
        // stopped the queue.
        c.Invoke("Spin", 0f);
        game.Frames(2);
        Assert.Contains("Spni", log.Problem("Invoke", "Caller"));
        Assert.Contains("failed on purpose", log.Problem("Fail"));
        Assert.Single(c.Calls);
    }
}
