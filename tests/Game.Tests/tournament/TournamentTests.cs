/*
 * Exercises a Tournament directly, without an engine or a scene. StartNewTournament builds the
 * entrants and takes in the carried points, RefreshPoints draws gains for the opponents, and
 * RefreshPositions sorts the list and numbers it. Adding points does not move anybody until
 * RefreshPositions is called, so the tests call it before they read the ranking. Carried points
 * pass through the saved data, which TestWorld sets up for each test that needs it.
 */
using Engine.Storage;
using Game.Tests.profile;
using Game.Tournaments;
using SaveSystem;
using Xunit;

namespace Game.Tests.tournament;

/// <summary>The leaderboard of one tournament: its start, the carried points, the ranking.</summary>
[Collection("Global")]
public class TournamentTests
{
    /// <summary>
    /// Must end in the same tag that Make passes, or the tests would look at another tournament's
    /// points.
    /// </summary>
    private const string Key = Tournament.LastTournamentKey + "New";

    private static Tournament Make(int[]? points = null) =>
        new(TournamentTables.PrizeSizes0(), points ?? TournamentTables.Points2(), null, "New");

    [Fact]
    public void A_fresh_start_has_a_hundred_entrants_at_nought_with_the_player_last_and_a_pool_of_2000()
    {
        using var world = new TestWorld();
        var t = Make();
        t.StartNewTournament();
        Assert.Equal(100, t.players.Count);
        Assert.Equal(Enumerable.Range(1, 100), t.players.Select(p => p.GetPosition()));
        Assert.All(t.players, p => Assert.Equal(0, p.GetPoints()));
        Assert.Same(t.player, t.players[99]);
        Assert.Single(t.players, p => p.IsPlayer());
        Assert.Equal(2000f, t.totalPrize);
        // With everybody at 0, ranking again must leave the order alone and the player last.
        t.RefreshPositions();
        Assert.Equal(100, t.player!.GetPosition());
    }

    [Fact]
    public void Carried_points_count_once_and_rank_the_player_first()
    {
        using var world = new TestWorld();
        DataSaver.SaveData(Key, 5000);
        var t = Make();
        t.StartNewTournament();
        Assert.Equal(5000, t.player!.GetPoints());
        Assert.False(PlayerPrefs.HasKey(Key));
        t.RefreshPoints();
        t.RefreshPositions();
        Assert.Equal(1, t.player.GetPosition());
        Assert.Same(t.player, t.players[0]);

        // The first start removed the key, so a second one finds nothing to credit.
        t.StartNewTournament();
        Assert.Equal(0, t.player!.GetPoints());
    }

    /// <summary>
    /// The cases lie just outside the accepted range and far beyond it. The key is removed even
    /// when its value is refused, so the next start does not meet it again.
    /// </summary>
    [Theory]
    [InlineData(-40)]
    [InlineData(Tournament.MaxCarriedPoints + 1)]
    [InlineData(int.MaxValue)]
    public void Carried_points_no_play_can_give_are_not_credited_and_are_logged(int stored)
    {
        using var world = new TestWorld();
        DataSaver.SaveData(Key, stored);
        var t = Make();
        t.StartNewTournament();
        Assert.Equal(0, t.player!.GetPoints());
        Assert.False(PlayerPrefs.HasKey(Key));
        Assert.Contains(world.Errors, e => e.Contains(Key, StringComparison.Ordinal) && e.Contains("not credited", StringComparison.Ordinal));
    }

    [Fact]
    public void Equal_points_keep_the_previous_order_and_more_points_move_up()
    {
        using var world = new TestWorld();
        var t = Make();
        t.StartNewTournament();
        var order = t.players.ToList();
        order[10].AddPoints(7);
        order[20].AddPoints(7);
        order[5].AddPoints(3);
        t.RefreshPositions();
        // Entrants 10 and 20 tie at 7 and keep their order, 5 follows with 3, and the rest stay as
        // they stood at 0.
        Assert.Equal(new[] { order[10], order[20], order[5], order[0], order[1] }, t.players.Take(5));
        Assert.Equal(Enumerable.Range(1, 100), t.players.Select(p => p.GetPosition()));
        Assert.Same(order[99], t.players[99]);

        // On a tie MaxPoints returns the earlier entry, even when the later one is the player.
        var tie = new List<TournamentPlayer> { new(1, null, false), new(2, null, true) };
        Assert.Same(tie[0], Tournament.MaxPoints(tie));
        tie[1].AddPoints(1);
        Assert.Same(tie[1], Tournament.MaxPoints(tie));
    }

    [Fact]
    public void The_ranking_is_the_one_taking_the_most_points_out_again_and_again_gives()
    {
        using var world = new TestWorld();
        // Small table values make ties frequent, and ties are where two ways of ranking could
        // disagree.
        var t = Make(new[] { 0, 0, 1, 2, 3, 5, 8 });
        t.StartNewTournament();
        for (int tick = 0; tick < 40; tick++)
        {
            // Hits ticks 3, 10, 17, 24, 31 and 38, so the player gains 24 points in all and moves
            // through the ranking too.
            if (tick % 7 == 3) t.player!.AddPoints(4);
            t.RefreshPoints();
            // A copy, because the loop empties it, taken before RefreshPositions so that ties are
            // settled by the previous order.
            var working = t.players.ToList();
            var expected = new List<TournamentPlayer>();
            while (working.Count > 0)
            {
                var best = Tournament.MaxPoints(working);
                expected.Add(best);
                working.Remove(best);
            }
            t.RefreshPositions();
            Assert.Equal(expected, t.players);
            Assert.Equal(Enumerable.Range(1, 100), t.players.Select(p => p.GetPosition()));
        }
    }

    [Fact]
    public void Opponents_gain_points_from_the_table_and_the_player_never_does()
    {
        using var world = new TestWorld();
        // A single non-zero entry in ten: about 10 of the 99 opponents should move in one round,
        // and the range below leaves room for chance.
        var t = Make(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 9 });
        t.StartNewTournament();
        t.player!.AddPoints(12);
        t.RefreshPoints();
        int moved = t.players.Count(p => !p.IsPlayer() && p.GetPoints() > 0);
        // One in ten draws is not 0: most opponents stay where they were.
        Assert.InRange(moved, 1, 30);
        for (int k = 0; k < 200; k++) t.RefreshPoints();
        Assert.Equal(12, t.player.GetPoints());
        // Every gain is a table entry, 0 or 9, so each opponent's total stays a multiple of 9
        // after all the rounds.
        Assert.All(t.players.Where(p => !p.IsPlayer()), p => Assert.Equal(0, p.GetPoints() % 9));
    }

    [Fact]
    public void Save_keeps_the_players_points_for_the_next_start_and_Clear_drops_them()
    {
        using var world = new TestWorld();
        var t = Make();
        t.StartNewTournament();
        t.player!.AddPoints(321);
        t.Save();
        Assert.Equal(321, DataSaver.LoadInt(Key));
        t.Clear();
        Assert.False(PlayerPrefs.HasKey(Key));
    }

    [Fact]
    public void Points_stop_at_the_32_bit_end_instead_of_wrapping()
    {
        var p = new TournamentPlayer(1, null, true);
        p.AddPoints(int.MaxValue);
        // Plain int addition would wrap to -2,147,483,644 and drop the leader to the bottom.
        p.AddPoints(5);
        Assert.Equal(int.MaxValue, p.GetPoints());
    }
}
