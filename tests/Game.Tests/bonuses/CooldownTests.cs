/*
 * Runs the Cooldown component in a headless game and checks that its countdown is measured from a
 * stored start time, not from the moment the component appears. The stored start lives in the
 * TestWorld and the clocks in the ClockSeam, so both outlast a single HeadlessGame and a second
 * game can stand for a later launch. Start builds the component the same way for the tests and
 * runs the one frame in which it picks up its time.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Game.Bonuses;
using Game.Tests.profile;
using Game.Tests.services;
using Xunit;

namespace Game.Tests.bonuses;

[Collection("Global")]
public class CooldownTests
{
    private static (Cooldown Cooldown, Text View, int[] Ends) Start(HeadlessGame game)
    {
        var go = new GameObject("Cooldown");
        var view = go.AddComponent<Text>();
        var cooldown = go.AddComponent<Cooldown>();
        cooldown.view = view;
        // A one-element array lets the listener and the caller share the same counter after this
        // method has returned.
        var ends = new int[1];
        cooldown.OnTimeEnd.AddListener(() => ends[0]++);
        game.Frame();
        return (cooldown, view, ends);
    }

    [Fact]
    public void A_first_start_counts_the_full_length_and_a_start_ten_minutes_later_counts_from_the_first()
    {
        using var world = new TestWorld();
        using var seam = new ClockSeam();
        using (var game = new HeadlessGame())
        {
            var (cooldown, view, _) = Start(game);
            Assert.Equal(1800f, cooldown.curentTime, 0.1f);
            game.Frame();
            // One frame below 1800 seconds is already cut down to 29:59, not rounded up to 30:00.
            Assert.Equal("29:59", view.text);
        }
        seam.Minutes(10);
        // Clears what a process would lose on exit but keeps the stored start, so the second game
        // has 1800 - 600 = 1200 seconds left.
        TestWorld.ResetRunState();
        using (var game = new HeadlessGame())
        {
            var (cooldown, _, _) = Start(game);
            Assert.Equal(1200f, cooldown.curentTime, 0.1f);
        }
    }

    [Fact]
    public void The_end_event_comes_on_every_frame_once_the_time_is_over_and_the_label_drops_leading_zeros()
    {
        using var world = new TestWorld();
        using var seam = new ClockSeam();
        using var game = new HeadlessGame();
        var (cooldown, _, ends) = Start(game);
        // At 60 frames a second 0.02 s lasts into the second frame, so of the four frames the last
        // three raise the event.
        cooldown.curentTime = 0.02f;
        game.Frames(4);
        Assert.True(ends[0] >= 3);
        Assert.Equal("1:5", Cooldown.TimeToString(65.7f));
    }

    [Theory]
    [InlineData("half past")]
    [InlineData("01/01/2095 00:00:00")]
    public void A_stored_start_unreadable_or_in_the_future_is_told_and_the_countdown_starts_now(string stored)
    {
        using var world = new TestWorld();
        using var seam = new ClockSeam();
        // Must be stored before the game starts, because the component reads it in its first
        // frames.
        Engine.Storage.PlayerPrefs.SetString(Cooldown.CooldownKey, stored);
        using var game = new HeadlessGame();
        var (cooldown, _, _) = Start(game);
        Assert.Equal(1800f, cooldown.curentTime, 0.1f);
        Assert.Contains(Engine.Storage.PlayerPrefs.TakeNotices(), n => n.Contains("\"Cooldown\"", StringComparison.Ordinal));
    }
}
