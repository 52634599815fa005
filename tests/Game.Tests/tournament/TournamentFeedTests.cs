/*
 * Checks how a win turns into tournament points, from a spin on a real machine down to the
 * formula, and how the settings behind it are loaded. Points are the win in bets times
 * pointsPerBet, cut to a whole number, and unusable settings fall back to defaults.
 */
using Game.Tests.profile;
using Game.Tests.reels;
using Game.Tournaments;
using Xunit;

namespace Game.Tests.tournament;

/// <summary>What feeds the player's points, and the editor values that tune it.</summary>
[Collection("Global")]
public class TournamentFeedTests
{
    [Fact]
    public void A_winning_spin_in_a_machine_gives_points_by_the_bets_it_won_and_a_losing_one_none()
    {
        using var w = new MachineWorld("Varnix Five");
        var engine = TournamentEngine.Instance!;
        Assert.True(engine.PanelShown);
        var me = engine.curentTournament.player!;
        int before = me.GetPoints();

        // Forcing the row makes the spin's win known, so the points can be worked out: a
        // multiplier of 2 at 3.8 per bet gives 7.6, cut to 7.
        var row = w.ForceRow(r => r.winMultipler >= 2);
        w.Spin();
        int expected = (int)Math.Floor(row.winMultipler * TournamentSettings.Current.pointsPerBet);
        Assert.Equal(before + expected, me.GetPoints());

        w.ForceRow(r => r.winMultipler == 0);
        w.Spin();
        Assert.Equal(before + expected, me.GetPoints());
    }

    /// <summary>
    /// A win of 150 at bet 100 is 1.5 bets, 5.7 points, cut to 5. Wins of zero or less give none,
    /// and a huge one stops at int.MaxValue instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(500, 100, 4f, 20)]
    [InlineData(1000, 200, 4f, 20)]   // the same win in bets, the same points
    [InlineData(150, 100, 3.8f, 5)]
    [InlineData(500, 100, 3.8f, 19)]  // 5 × 3.8 exactly, though the float holds a little less
    [InlineData(2000, 100, 3.8f, 76)]
    [InlineData(0, 100, 3.8f, 0)]
    [InlineData(-5, 100, 3.8f, 0)]
    [InlineData(long.MaxValue, 1, 3.8f, int.MaxValue)]
    public void Points_count_the_bets_a_win_is_worth(long coins, long bet, float pointsPerBet, int points) =>
        Assert.Equal(points, new TournamentSettings { pointsPerBet = pointsPerBet }.PointsFor(coins, bet));

    /// <summary>
    /// Values are judged one by one: a bad pointsPerBet of -1 becomes 3.8 while the valid length of
    /// 60 stays. Malformed JSON loses both.
    /// </summary>
    [Theory]
    [InlineData("{\"tournamentLength\": 120, \"pointsPerBet\": 2.5}", 120f, 2.5f, null)]
    [InlineData("{\"tournamentLength\": 900}", 300f, 3.8f, "tournamentLength 900")]
    [InlineData("{\"tournamentLength\": 60, \"pointsPerBet\": -1}", 60f, 3.8f, "pointsPerBet -1")]
    [InlineData("{\"tournamentLength\": ", 300f, 3.8f, "malformed")]
    public void The_asset_s_values_out_of_range_or_malformed_give_the_defaults_with_a_log_line(string json, float length, float perBet, string? logged)
    {
        using var world = new TestWorld();
        world.Write("config/Tournament.json", json);
        var s = TournamentSettings.Load();
        Assert.Equal((length, perBet), (s.tournamentLength, s.pointsPerBet));
        if (logged == null) Assert.Empty(world.Errors);
        else Assert.Contains(world.Errors, e => e.Contains(logged, StringComparison.Ordinal));
    }
}
