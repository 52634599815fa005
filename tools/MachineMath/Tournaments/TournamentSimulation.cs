/*
 * Plays tournaments one after another on a simulated clock and reduces them to averages. Play sets
 * up one machine and one environment, whose balance and level carry over from tournament to
 * tournament, then steps through two interleaved event streams, leaderboard ticks and player
 * spins. ShownChanges compares the visible rows between ticks. The totals end in a
 * TournamentResult, whose shares and medians are computed on demand from its place counts and
 * point list, so they mean something only after Play has filled it.
 */
using Game.Tournaments;
using MachineMath.Simulation;
using playerData;
using SaveSystem;
using slot.visual;
using slotMachine;

namespace MachineMath.Tournaments;

/// <summary>What a run of simulated tournaments gave.</summary>
public sealed class TournamentResult
{
    public long Tournaments { get; set; }
    public long Bet { get; set; }
    public double SpinsPerTournament { get; set; }
    /// <summary>
    /// Indexed by place, counted from 1: the opponents plus the player give Opponents + 1 places,
    /// and slot 0 stays empty.
    /// </summary>
    public long[] Places { get; } = new long[Tournament.Opponents + 2];
    public List<int> Points { get; } = new();
    public double MeanThirdPoints { get; set; }
    public double MeanPool { get; set; }
    public double MeanPrize { get; set; }
    public double MeanNet { get; set; }
    public double MovingShare { get; set; }
    public double RowChangeSeconds { get; set; }

    public double Share(int place) => (double)Places[place] / Tournaments;
    public double TopThree => Share(1) + Share(2) + Share(3);
    public double TopTen => Enumerable.Range(1, 10).Sum(Share);
    public double MeanPoints => Points.Average();
    /// <summary>
    /// With an even count this takes the upper middle value: of four entries, the third smallest.
    /// </summary>
    public int MedianPoints => Points.Order().ElementAt(Points.Count / 2);

    public int MedianPlace
    {
        get
        {
            long seen = 0;
            // Stops at the first place where the running count reaches half the tournaments. With
            // counts 3, 2, 5 out of 10, place 1 gives 6 < 10 and place 2 gives 10, so the median
            // is 2.
            for (int p = 1; p < Places.Length; p++)
                if ((seen += Places[p]) * 2 >= Tournaments) return p;
            return Places.Length - 1;
        }
    }
}

/// <summary>
/// Whole tournaments of the shown leaderboard played against a simulated player who spins a common
/// machine without a pause: the game's tournament, tables, settings, bets and selection, on the
/// game's time line (the updater every 0.8 s, a prize tick every second, a spin every few seconds).
/// </summary>
public static class TournamentSimulation
{
    public static TournamentResult Play(string machineName, long tournaments, int seed, double spinSeconds, TournamentSettings settings, long? bet)
    {
        // The opponents draw from the engine's general source, as in the game.
        Engine.Core.Random.InitState(seed);
        var env = new SimulationEnvironment(seed);
        env.SaveInt(machineName + "Seed", seed);
        var machine = new SlotMachine(machineName, env);
        machine.Init();
        if (machine.LoadError != null) throw new InvalidOperationException(machine.LoadError);
        long stake = bet ?? BetPanel.ParseBets(RemoteVariable.GetString("bets_" + machineName.Replace(" ", "_", StringComparison.Ordinal)))[0];
        float length = settings.tournamentLength;

        var r = new TournamentResult { Tournaments = tournaments, Bet = stake };
        long spins = 0, ticks = 0, moved = 0, rowChanges = 0;
        double third = 0, pool = 0, prize = 0, net = 0;
        var shown = new int[4];
        var before = new int[Tournament.Opponents + 1];
        for (long k = 0; k < tournaments; k++)
        {
            var t = TournamentEngine.NewPlayersTournament(null);
            t.StartNewTournament();
            var me = t.player!;
            double nextTick = 0, nextSpin = spinSeconds;
            Array.Fill(shown, -1);
            // Runs whichever event is due first; an event falling exactly on the end is not
            // played.
            while (Math.Min(nextTick, nextSpin) < length)
            {
                // A tie goes to the tick, so opponents move before the player spins.
                if (nextTick <= nextSpin)
                {
                    for (int i = 0; i < before.Length; i++) before[i] = t.players[i].GetPoints();
                    t.RefreshPoints();
                    // Compares by index, so it must run before RefreshPositions can change the
                    // order.
                    for (int i = 0; i < before.Length; i++)
                        if (t.players[i].GetPoints() != before[i]) moved++;
                    t.RefreshPositions();
                    rowChanges += ShownChanges(t, shown);
                    ticks++;
                    nextTick += TournamentEngine.UpdaterTick;
                }
                else
                {
                    var row = machine.GetResultEntry(0);
                    // The top-up keeps play going and stays out of net, which counts only wins
                    // minus stakes.
                    if (env.Balance.coinsCount < stake) env.Balance.AddCoins(1_000_000, 0, 0);
                    env.Balance.SpendCoins(stake);
                    long coins = Coins.Times(row.winMultipler, stake, "tournament simulation");
                    env.Balance.AddCoins(coins, 0, 0);
                    env.Experience.ExpUp((int)stake);
                    net += coins - stake;
                    int p = settings.PointsFor(coins, stake);
                    if (p > 0)
                    {
                        me.AddPoints(p);
                        // Without this, a scoring spin after the last tick would leave the final
                        // place stale.
                        t.RefreshPositions();
                    }
                    spins++;
                    nextSpin += spinSeconds;
                }
            }
            for (int s = 1; s <= (int)length; s++) t.UpdatePrize();
            int place = me.GetPosition();
            r.Places[place]++;
            r.Points.Add(me.GetPoints());
            third += t.players[2].GetPoints();
            pool += t.totalPrize;
            // Only the top three are paid, each prize cut to whole coins.
            if (place <= 3) prize += (long)(t.totalPrize * TournamentEngine.Shares[place - 1]);
        }
        r.SpinsPerTournament = (double)spins / tournaments;
        r.MeanThirdPoints = third / tournaments;
        r.MeanPool = pool / tournaments;
        r.MeanPrize = prize / tournaments;
        r.MeanNet = net / tournaments;
        r.MovingShare = (double)moved / (ticks * Tournament.Opponents);
        // Simulated seconds per changed row: 1000 ticks of 0.8 s with 200 changes give 4 s.
        r.RowChangeSeconds = rowChanges == 0 ? double.PositiveInfinity : ticks * TournamentEngine.UpdaterTick / rowChanges;
        return r;
    }

    // How many of the four rows the board shows now hold other points than at the last tick.
    private static int ShownChanges(Tournament t, int[] shown)
    {
        int i = t.player!.GetPosition();
        int changes = 0;
        for (int row = 0; row < 4; row++)
        {
            // Up to place 3 the board is the top four; below that, the three players just ahead
            // and then the player. At place 10 the indexes are 6, 7, 8, which are places 7 to 9.
            var p = i <= 3 ? t.players[row] : row < 3 ? t.players[i - 4 + row] : t.player;
            // The -1 set at the start of a tournament keeps its first tick from counting as a
            // change.
            if (shown[row] >= 0 && shown[row] != p.GetPoints()) changes++;
            shown[row] = p.GetPoints();
        }
        return changes;
    }
}
