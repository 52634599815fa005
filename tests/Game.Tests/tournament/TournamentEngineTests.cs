/*
 * Drives the tournament through its whole life, from a fresh or resumed start through the end,
 * payout and countdown to the next one, and checks the clock, board, coins and stored values along
 * the way. Each test but the TimeString one builds a BoardWorld, which seeds the store, starts the
 * game on the board scene and runs two frames; the test then adds points, advances frames or
 * restarts. Restart keeps the store while the device clock moves on, so what survives a run shows
 * there. PlayerPrefs, the engine and the player profile are shared through static members, which
 * is why the class sits in the "Global" collection.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using Game.Tournaments;
using playerData;
using SaveSystem;
using Xunit;

namespace Game.Tests.tournament;

/// <summary>The tournament clock, its leaderboard and its payout, game time advanced by frames.</summary>
[Collection("Global")]
public class TournamentEngineTests
{
    /// <summary>
    /// Where the played tournament's points are carried between runs: a value put here before a
    /// resumed start comes back as the player's points.
    /// </summary>
    private const string CarryNew = Tournament.LastTournamentKey + "New";
    /// <summary>
    /// BoardWorld has already run two frames when a test gets it, so a 300 s clock reads 300 − 2/60
    /// ≈ 299.967.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static string Text(string name) => GameObject.Find(name)!.GetComponent<Engine.Ui.Text>()!.text;

    /// <summary>
    /// Must run inside the stored callback, because the engine reads the start as soon as the board
    /// scene loads. The cast picks the SaveData overload by the static type object.
    /// </summary>
    private static void StoreStart(DateTime at) => DataSaver.SaveData(TournamentEngine.StartTimeKey, (object)at);

    [Fact]
    public void Without_a_stored_start_the_clock_clears_the_carried_points_and_runs_the_full_length()
    {
        using var w = new BoardWorld(stored: () =>
        {
            // Leftovers under every tag, with no start time beside them: they belong to no running
            // tournament, so they must be neither credited nor kept.
            foreach (var tag in new[] { "50500", "10005000", "Over5000", "New" }) DataSaver.SaveData(Tournament.LastTournamentKey + tag, 77);
        });
        Assert.Equal(0, w.Engine.CatchUpTicks);
        Assert.Equal(300 - 2 * Frame, w.Engine.timeToEnd, 3);
        Assert.Equal(0, w.Me.GetPoints());
        foreach (var tag in new[] { "50500", "10005000", "Over5000", "New" }) Assert.False(PlayerPrefs.HasKey(Tournament.LastTournamentKey + tag));
        // The new start is written at once, so that a run cut short straight afterwards can still
        // be resumed.
        Assert.True(DataSaver.TryParseDateTime(DataSaver.LoadString(TournamentEngine.StartTimeKey), out var start));
        Assert.Equal(DeviceClock.Now, start, TimeSpan.FromSeconds(1));
        // TimeString drops fractions, so 299.967 alone would read 04:59; adding 0.999 gives
        // 300.966, which reads 05:00.
        Assert.Equal("05:00", TournamentEngine.TimeString(w.Engine.timeToEnd + 0.999f));
    }

    /// <summary>
    /// The age of the stored start decides alone: below 300 s each elapsed second becomes one
    /// catch-up tick, from 300 s on nothing is caught up and the count is 0.
    /// </summary>
    [Theory]
    [InlineData(200, 200)]     // 3 min 20 s: resumed
    [InlineData(299, 299)]     // the last second of the fourth minute (a start is stored to the second)
    [InlineData(300, 0)]       // five minutes: a new tournament
    [InlineData(3 * 3600 + 60, 0)]
    public void A_stored_start_under_five_minutes_old_resumes_with_a_catch_up_tick_per_second(double secondsAgo, int ticks)
    {
        using var w = new BoardWorld(stored: () =>
        {
            StoreStart(DeviceClock.Now.AddSeconds(-secondsAgo));
            DataSaver.SaveData(CarryNew, 40);
        });
        Assert.Equal(ticks, w.Engine.CatchUpTicks);
        // The ticks come off the full length: 200 s ago leaves 300 − 200 − 0.033 = 99.967 s, and a
        // new tournament, with 0 ticks, keeps 299.967 s.
        Assert.Equal(300 - ticks - 2 * Frame, w.Engine.timeToEnd, 3);
        // Resumed, the player's saved points come back; a new tournament starts from nothing.
        Assert.Equal(ticks > 0 ? 40 : 0, w.Me.GetPoints());
        // Resumed, they stay stored until the end; a new tournament starts from nothing.
        Assert.Equal(ticks > 0, PlayerPrefs.HasKey(CarryNew));
        if (ticks > 0)
        {
            // The catch-up grew every pool, the played one's too, and moved every leaderboard.
            Assert.True(w.Engine.tournamentOver5000.totalPrize > 2000);
            // Each tick has to add more than 10 coins on average to the starting 2,000: after 200
            // ticks the pool must be above 4,000.
            Assert.True(w.Current.totalPrize > 2000 + ticks * 10, $"the played pool is {w.Current.totalPrize} after {ticks} s");
            Assert.Contains(w.Engine.tournament50500.players, p => p.GetPoints() > 0);
        }
    }

    [Theory]
    [InlineData("2099-01-01T00:00:00.0000000", "lies in the future")]
    [InlineData("yesterday at noon", "is not a date-time")]
    public void A_start_in_the_future_or_unreadable_begins_a_new_tournament_with_a_log_line(string stored, string why)
    {
        // Saved as raw text, bypassing StoreStart, so that a value that is no date can reach the
        // parser.
        using var w = new BoardWorld(stored: () => DataSaver.SaveData(TournamentEngine.StartTimeKey, stored));
        Assert.Equal(0, w.Engine.CatchUpTicks);
        Assert.Equal(300 - 2 * Frame, w.Engine.timeToEnd, 3);
        // The log line has to name both the key and the reason, since the two cases share a
        // fallback and would otherwise look alike.
        Assert.Contains(w.World.Errors, e => e.Contains(TournamentEngine.StartTimeKey, StringComparison.Ordinal) && e.Contains(why, StringComparison.Ordinal));
        Assert.Contains(PlayerPrefs.TakeNotices(), n => n.Contains(TournamentEngine.StartTimeKey, StringComparison.Ordinal));   // the red banner
        // The bad value is replaced by the current time; left in place, it would be rejected again
        // at the next start.
        Assert.True(DataSaver.TryParseDateTime(DataSaver.LoadString(TournamentEngine.StartTimeKey), out var start));
        Assert.Equal(DeviceClock.Now, start, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// The pool of 12,345.6 splits 70, 20 and 10 per cent, each share cut to whole coins: 8,641.92
    /// pays 8,641, 2,469.12 pays 2,469 and 1,234.56 pays 1,234. Fourth place gets nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 8641)]
    [InlineData(2, 2469)]
    [InlineData(3, 1234)]
    [InlineData(4, 0)]
    public void The_first_three_share_the_pool_and_the_player_is_paid_their_place(int place, long paid)
    {
        using var w = new BoardWorld();
        var t = w.Current;
        // First searches afresh on each pass, and an opponent lifted past a million no longer
        // matches, so place − 1 different opponents end up above the player's 500,000.
        for (int k = 0; k < place - 1; k++) t.players.First(p => !p.IsPlayer() && p.GetPoints() < 1_000_000).AddPoints(1_000_000);
        w.Me.AddPoints(500_000);
        // Points were added to the players directly, not through the engine, so the ranking is
        // recomputed before the place is read.
        t.RefreshPositions();
        Assert.Equal(place, w.Me.GetPosition());
        t.totalPrize = 12_345.6f;
        long before = w.Coins;

        // Called directly, this settles the tournament without waiting out the 300 s; the coins
        // were read just before, so the difference is the payout alone.
        w.Engine.ViewWiners();
        Assert.Equal(before + paid, w.Coins);
        Assert.Equal(paid, w.Engine.LastPrize);
        Assert.Equal(new[] { "8,641", "2,469", "1,234", "0" }, Enumerable.Range(1, 4).Select(r => w.RowText(r, "Points")));
        // At the end the fourth row carries the WIN label as well, though its share is 0.
        Assert.All(Enumerable.Range(1, 4), r => Assert.Equal(TournamentViewer.WIN, w.RowText(r, "Lable")));
        int playerRow = Math.Min(place, 4);
        Assert.Equal($"<color=#ffa500ff>#{place}</color>", w.RowText(playerRow, "Position"));
    }

    [Theory]
    [InlineData(2600f, "2,600", "1,819", "520", "260")]   // 2,600 × 0.7 truncates to 1,819: the shares add up to 2,599
    [InlineData(12_345.6f, "12,345", "8,641", "2,469", "1,234")]
    public void At_the_end_the_prize_label_shows_the_pool_and_the_rows_the_shares(float pool, string label, string first, string second, string third)
    {
        using var w = new BoardWorld();
        w.Current.totalPrize = pool;
        w.Engine.ViewWiners();
        // The label shows the pool itself, cut to whole coins, not the sum of the shares, so it
        // may exceed what the rows add up to.
        Assert.Equal(label, Text("TournamentPrize"));
        Assert.Equal(new[] { first, second, third, "0" }, Enumerable.Range(1, 4).Select(r => w.RowText(r, "Points")));
    }

    [Theory]
    [InlineData(0, 0, false)]        // not played: no window
    [InlineData(40, 1, true)]        // the only one with points: first, paid
    [InlineData(40, 4, true)]        // fourth: the place, no prize
    public void The_end_opens_the_result_window_with_the_place_and_prize_of_a_player_who_played(int points, int place, bool window)
    {
        using var w = new BoardWorld();
        var t = w.Current;
        // Place 4 lifts three opponents by 1,000, well over the player's 40. Max turns the
        // unplayed case's place 0 into taking nobody.
        foreach (var p in t.players.Where(p => !p.IsPlayer()).Take(Math.Max(0, place - 1))) p.AddPoints(1000);
        if (points > 0) w.Engine.PlayerPointsUp(points);
        w.Engine.ViewWiners();
        w.Game.Frame();
        Assert.Equal(window, w.Engine.result!.IsShown);
        if (!window) return;
        Assert.Equal($"#{place}", Text("TournamentResultPlace"));
        // Exactly one of the two objects may exist: places 1 to 3 have the prize, place 4 the
        // no-prize text.
        Assert.Equal(place <= 3, GameObject.Find("TournamentResultPrize") != null);
        Assert.Equal(place > 3, GameObject.Find("TournamentResultNoPrize") != null);
        Assert.StartsWith("PRIZE POOL 2,000", Text("TournamentResultPool"));
        w.Game.Click("TournamentResultClose");
        w.Game.Frame();
        Assert.False(w.Engine.result.IsShown);
    }

    [Fact]
    public void A_row_draws_each_opponent_it_comes_to_into_its_one_face_picture()
    {
        using var w = new BoardWorld();
        int k = 0;
        // Spaces the field 10 points apart, so each later step of 10 carries the player past about
        // one opponent and brings another into the top row.
        foreach (var p in w.Current.players.Where(p => !p.IsPlayer())) p.AddPoints(10 * ++k);
        w.Engine.PlayerPointsUp(1);
        var avatar = GameObject.Find("TournamentRow1")!.transform.Find("Avatar")!.GetComponent<Engine.Ui.Image>()!;
        var face = avatar.sprite!;
        var seen = new HashSet<string>();
        for (int i = 0; i < 40 && seen.Count < 8; i++)
        {
            w.Engine.PlayerPointsUp(10);
            var name = w.RowText(1, "Name");
            // The player's own name in the top row means no opponent is left above to be drawn
            // there.
            if (name == OpponentNames.You) break;
            seen.Add(name);
            // The row keeps one picture object and repaints its pixels, so the reference must stay
            // the same while the content follows the name.
            Assert.Same(face, avatar.sprite);
            Assert.Equal(Game.Art.SocialArt.Portrait(name).Rgba, face.Rgba);
        }
        Assert.True(seen.Count >= 8, $"the top row showed only {seen.Count} opponents");
    }

    [Fact]
    public void Opponents_have_names_and_faces_the_player_is_you_and_a_resumed_tournament_meets_the_same_field()
    {
        using var w = new BoardWorld();
        var names = w.Current.players.Where(p => !p.IsPlayer()).Select(p => p.name).ToList();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.True(names.Distinct().Count() > 80, "the opponents' names repeat too often");
        Assert.Equal(OpponentNames.You, w.Me.name);
        w.Engine.PlayerPointsUp(1);
        Assert.Equal(OpponentNames.You, w.RowText(4, "Name"));
        var faces = Enumerable.Range(1, 3).Select(r => GameObject.Find($"TournamentRow{r}")!.transform.Find("Avatar")!.GetComponent<Engine.Ui.Image>()!.sprite).ToList();
        Assert.All(faces, f => Assert.NotSame(w.Engine.baseAvatar, f));
        // Rows 1 to 3 need a picture object each; a shared one would be repainted by the last row
        // drawn and show one face three times.
        Assert.Equal(3, faces.Distinct().Count());

        w.Engine.SaveTournaments();
        w.Restart(TimeSpan.FromSeconds(60));
        // Both lists are sorted because catch-up may reorder the ranking; what has to match is who
        // takes part, not their order.
        Assert.Equal(names.Order(), w.Current.players.Where(p => !p.IsPlayer()).Select(p => p.name).Order());
        // Six minutes is past the five-minute limit, so this start draws a new field.
        w.Restart(TimeSpan.FromMinutes(6));
        Assert.NotEqual(names.Order(), w.Current.players.Where(p => !p.IsPlayer()).Select(p => p.name).Order());
    }

    [Fact]
    public void Far_down_the_board_the_rows_show_the_three_above_the_player_and_the_player_in_orange()
    {
        using var w = new BoardWorld();
        var t = w.Current;
        // 56 opponents at 100,000 outrank the player's 50,000, which makes place 57; the four rows
        // then cover 54 to 57 with the player last.
        foreach (var p in t.players.Where(p => !p.IsPlayer()).Take(56)) p.AddPoints(100_000);
        w.Engine.PlayerPointsUp(50_000);
        Assert.Equal(57, w.Me.GetPosition());
        Assert.Equal(new[] { "#54", "#55", "#56", "<color=#ffa500ff>#57</color>" }, Enumerable.Range(1, 4).Select(r => w.RowText(r, "Position")));
        Assert.Equal("50,000", w.RowText(4, "Points"));
        Assert.Equal(TournamentViewer.POINTS, w.RowText(4, "Lable"));
    }

    [Fact]
    public void A_whole_cycle_counts_the_player_only_while_it_runs_and_starts_the_next_tournament_afresh()
    {
        using var w = new BoardWorld(length: 12);
        w.Engine.PlayerPointsUp(30);
        Assert.Equal(30, w.Me.GetPoints());
        Assert.Same(w.Engine.nullBox, w.Engine.end!.sprite);

        // Ending removes the stored start, freezes the player's points and swaps the status
        // picture; the calls below with 1,000 points each prove the freeze in both waiting phases.
        w.RunUntil(TournamentPhase.Ended);
        Assert.False(w.Engine.isActive);
        Assert.Equal("", w.Engine.timer!.text);
        Assert.Same(w.Engine.ended, w.Engine.end.sprite);
        // A finished tournament is never resumed.
        Assert.False(PlayerPrefs.HasKey(TournamentEngine.StartTimeKey));
        int points = w.Me.GetPoints();
        w.Engine.PlayerPointsUp(1000);
        // The ended board is still up after 29 s; only then does the countdown to the next
        // tournament follow.
        w.Game.Seconds(29);
        Assert.Equal(TournamentPhase.Ended, w.Engine.Phase);
        w.Engine.PlayerPointsUp(1000);
        Assert.Equal(points, w.Me.GetPoints());

        w.RunUntil(TournamentPhase.NextIn);
        Assert.Same(w.Engine.nextIn, w.Engine.end.sprite);
        Assert.Equal("00:10", w.Engine.timer.text);
        // One frame takes the countdown from 10 to about 9.98, which is cut to 00:09; five more
        // seconds leave about 4.98, shown as 00:04.
        w.Game.Frame();
        Assert.Equal("00:09", w.Engine.timer.text);
        w.Engine.PlayerPointsUp(1000);
        Assert.Equal(points, w.Me.GetPoints());
        w.Game.Seconds(5);
        Assert.Equal("00:04", w.Engine.timer.text);

        w.RunUntil(TournamentPhase.Running);
        Assert.Equal(0, w.Me.GetPoints());
        Assert.Equal(0, w.Engine.CatchUpTicks);
        Assert.Equal(12, w.Engine.timeToEnd, 0);
        w.Engine.PlayerPointsUp(5);
        Assert.Equal(5, w.Me.GetPoints());
    }

    /// <summary>
    /// Folding the panel and leaving the scene are the two ways to have no board on screen; payout
    /// must depend on neither.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prize_won_while_the_board_is_folded_or_away_is_paid_and_shown_when_the_board_is_next_opened(bool folded)
    {
        using var w = new BoardWorld(length: 12);
        // Enough points for first place, so the expected prize is the 70 per cent share, at least
        // 1,400 of a pool that starts at 2,000.
        w.Engine.PlayerPointsUp(100_000);
        if (folded) w.Game.Click("TournamentFold");
        else w.Game.Load(BoardWorld.Away);
        Assert.False(w.Engine.PanelShown);
        long before = w.Coins;

        w.RunUntil(TournamentPhase.Ended);
        long prize = (long)(w.Current.totalPrize * 0.7);
        Assert.True(prize >= 1400);
        Assert.Equal(before + prize, w.Coins);
        // The stored balance must match too, or a restart right after the end would lose the
        // prize.
        Assert.Equal(before + prize, DataSaver.LoadLong(DataSaver.CURENT_BALANCE));
        // The result window names the place and the prize, wherever the player is.
        w.Game.Frame();
        Assert.Equal(("#1", "+" + prize.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " COINS"), (Text("TournamentResultPlace"), Text("TournamentResultPrize")));
        w.Game.Click("TournamentResultOk");
        w.Game.Frame();
        Assert.Null(GameObject.Find("TournamentResultSheet"));

        if (folded)
        {
            w.Game.Frame();
            Assert.Equal(("#1", "ENDED"), (Text("TournamentTabPosition"), Text("TournamentTabTimer")));
            w.Game.Click("TournamentTab");
        }
        else
        {
            w.Game.Load(BoardWorld.Board);
            w.Game.Frames(2);
        }
        // The board was not showing when the tournament ended, so these rows prove that opening it
        // draws the settled result.
        Assert.Equal("<color=#ffa500ff>#1</color>", w.RowText(1, "Position"));
        Assert.Equal(prize.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.RowText(1, "Points"));
        Assert.Equal(TournamentViewer.WIN, w.RowText(1, "Lable"));
        Assert.Equal("FINISHED", w.Engine.caption!.text);
    }

    [Fact]
    public void Leaving_the_machine_keeps_the_points_and_a_restart_within_four_minutes_resumes_with_them()
    {
        using var w = new BoardWorld();
        w.Engine.PlayerPointsUp(123);
        w.Game.Load(BoardWorld.Away);
        Assert.Equal(123, DataSaver.LoadInt(CarryNew));

        w.Restart(TimeSpan.FromSeconds(90));
        Assert.Equal(123, w.Me.GetPoints());
        // The start is stored to the second, so a restart 90 s later may count one tick more.
        Assert.InRange(w.Engine.CatchUpTicks, 90, 91);
        Assert.Equal(123, DataSaver.LoadInt(CarryNew));   // kept until the end pays or clears them

        w.Restart(TimeSpan.FromMinutes(6));
        Assert.Equal(0, w.Me.GetPoints());
        Assert.Equal(0, w.Engine.CatchUpTicks);
    }

    [Fact]
    public void A_kill_at_any_save_of_a_resumed_tournament_pays_its_prize_exactly_once_over_two_restarts()
    {
        var journal = new Game.Tests.reels.JournalStore();
        using var w = new BoardWorld(length: 40);
        w.Restart(TimeSpan.Zero, journal);
        // Puts the balance into the journalled store before the commits whose balance is parsed
        // below.
        PlayerInfo.Instance.Save();
        w.Engine.PlayerPointsUp(1_000_000);   // first place, whatever the opponents draw
        w.Game.Load(BoardWorld.Away);         // leaving the machine keeps the points
        w.Game.Frame();
        w.Restart(TimeSpan.FromSeconds(10), journal);
        Assert.Equal(1_000_000, w.Me.GetPoints());
        int first = journal.Commits.Count;
        long before = w.Coins;
        w.RunUntil(TournamentPhase.Ended);
        w.Game.Frames(2);
        long prize = w.Engine.LastPrize;
        Assert.True(prize > 0);
        Assert.Equal(before + prize, w.Coins);

        // Begins with the last commit made before the end, the state a kill before any payout save
        // would leave. ToList fixes the list, as ending a run inside the loop could add commits.
        var commits = journal.Commits.Skip(first - 1).ToList();
        foreach (var commit in commits)
        {
            var killed = Game.Tests.reels.JournalStore.Restore(commit);
            // A commit counts as paid when its balance differs from the one before the end. Unpaid
            // ones must resume with the points and pay once; paid ones must not pay again.
            bool paid = long.Parse(commit[DataSaver.CURENT_BALANCE].Text!, System.Globalization.CultureInfo.InvariantCulture) != before;
            w.Restart(TimeSpan.Zero, killed);   // the same moment: the tournament resumes if it was not paid
            long paidNow = 0;
            if (!paid)
            {
                Assert.Equal(1_000_000, w.Me.GetPoints());
                w.RunUntil(TournamentPhase.Ended);
                w.Game.Frames(2);
                paidNow = w.Engine.LastPrize;
                Assert.True(paidNow > 0);
            }
            // The replayed prize is checked against its own LastPrize, since the pool may grow
            // differently on the second run.
            Assert.Equal(paid ? before + prize : before + paidNow, w.Coins);
            long settled = w.Coins;
            // A second restart on the same store must find nothing left to pay: the balance stays
            // and the player starts from 0.
            w.Restart(TimeSpan.Zero, killed);
            w.Game.Frames(10);
            Assert.Equal(settled, w.Coins);
            Assert.Equal(0, w.Me.GetPoints());
        }
        // Guards the loop itself: without an unpaid commit, the resume-and-pay branch would not
        // have run at all.
        Assert.Contains(commits, c => long.Parse(c[DataSaver.CURENT_BALANCE].Text!, System.Globalization.CultureInfo.InvariantCulture) == before);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Losing_focus_pausing_or_quitting_keeps_the_players_points(string how)
    {
        using var w = new BoardWorld();
        w.Engine.PlayerPointsUp(77);
        switch (how)
        {
            case "focus": w.Game.Window.SetFocus(false); w.Game.Frame(); break;
            case "pause": w.Game.Window.Minimize(); w.Game.Frame(); break;
            // Quitting disposes the game here and BoardWorld disposes it again at the end, so
            // Dispose has to bear a second call.
            default: w.Game.Dispose(); break;
        }
        Assert.Equal(77, DataSaver.LoadInt(CarryNew));
    }

    [Fact]
    public void The_profile_picture_goes_to_the_player_in_every_tournament_and_the_next_ones()
    {
        using var w = new BoardWorld(length: 10);
        var picture = new Engine.Backend.Picture("face", 2, 2);
        w.Engine.SetAvatar(picture);
        Assert.All(new[] { w.Engine.tournament50500, w.Engine.tournament10005000, w.Engine.tournamentOver5000, w.Engine.tournamentNew },
            t => Assert.Same(picture, t.player!.GetAvatar()));
        Assert.NotSame(picture, w.Current.players.First(p => !p.IsPlayer()).GetAvatar());
        // The phase is Running already, so waiting for Running alone would return at once; passing
        // through NextIn first ensures the next tournament is the one checked.
        w.RunUntil(TournamentPhase.NextIn);
        w.RunUntil(TournamentPhase.Running);
        Assert.Same(picture, w.Me.GetAvatar());
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 754.9 gives 754 = 12 × 60 + 34, shown as 12:34. A
    /// slightly negative rest, left by the last frame, shows as zero.
    /// </summary>
    [Theory]
    [InlineData(599.9f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(754.9f, "12:34")]
    [InlineData(299.5f, "04:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.3f, "00:00")]
    public void TimeString_shows_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, TournamentEngine.TimeString(seconds));

    [Fact]
    public void MatrixTest_reports_the_mean_spread_and_prize_of_the_largest_tables()
    {
        using var w = new BoardWorld();
        // Only the shape of the report is checked, whole numbers in this order, since the figures
        // come from a simulated field.
        Assert.Matches(@"^\d+ min=\d+ max=\d+ win=\d+$", w.Engine.MatrixTest());
    }
}
