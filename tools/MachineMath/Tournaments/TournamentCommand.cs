/*
 * Runs the tournament command: reads the options, plays the tournaments through
 * TournamentSimulation.Play and prints the averages. Run checks each value as it is read and stops
 * at the first bad one, so no simulation starts on a faulty command line. The points setting is
 * loaded from the configuration first and then overridden by the option. Results go to standard
 * output and errors to the error stream, with exit code 0 for success and 2 for bad input or a
 * machine that does not load.
 */
using System.Globalization;
using Game.Tournaments;

namespace MachineMath.Tournaments;

/// <summary>tournament [MACHINE] [--tournaments N] [--seed S] [--spin-seconds X] [--points-per-bet P] [--bet B]</summary>
public static class TournamentCommand
{
    public const string Usage =
        "tournament [MACHINE] [--tournaments N] [--seed S] [--spin-seconds X] [--points-per-bet P] [--bet B]\n" +
        "  Plays N whole tournaments of the shown (new-player) leaderboard through the game's own\n" +
        "  tournament and machine classes: the 99 opponents tick every 0.8 s as the engine's updater\n" +
        "  ticks them, the pool every second, and a player spins a common machine (default \"Varnix Five\")\n" +
        "  at its default bet without a pause, every spin's win counting as the game counts it. Prints how\n" +
        "  often the player finishes in the top three, the places, the points and the prizes.\n" +
        "  --tournaments N    tournaments to play (default 4000)\n" +
        "  --seed S           the machine's seed and the engine's generator (default 1)\n" +
        "  --spin-seconds X   seconds from one spin to the next in autospin (default 2.7, as measured in the game)\n" +
        "  --points-per-bet P the points a win of one bet earns (default: assets/config/Tournament.json)\n" +
        "  --bet B            the bet (default: the machine's first bet)";

    /// <summary>
    /// Options may come in any order, and a repeated option or machine name replaces the earlier
    /// one. A machine name with a space must arrive as one argument.
    /// </summary>
    public static int Run(string[] args)
    {
        string machine = "Varnix Five";
        long tournaments = 4000, seed = 1;
        double spinSeconds = 2.7;
        // Null means that the option was not given: the simulation then takes the machine's first
        // bet, and the loaded settings keep their points per bet.
        long? bet = null;
        float? pointsPerBet = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a following argument. An option given last without its value
                // therefore matches no case here and ends in the default branch, reported as
                // unknown together with the usage text.
                case "--tournaments" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--tournaments", out tournaments) || tournaments < 1) return Bad("--tournaments must be at least 1");
                    break;
                case "--seed" when i + 1 < args.Length:
                    if (!CommandLine.TryLong(args[++i], "--seed", out seed)) return 2;
                    break;
                case "--spin-seconds" when i + 1 < args.Length:
                    // The range is tested as a negated pattern so that NaN, which double.TryParse
                    // accepts, is rejected too; a plain "below 0.1 or above 600" test would let it
                    // through. A step of zero would never move the simulation's clock past the
                    // next spin.
                    if (!double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out spinSeconds) || !(spinSeconds is >= 0.1 and <= 600))
                        return Bad("--spin-seconds must be 0.1 … 600");
                    break;
                case "--points-per-bet" when i + 1 < args.Length:
                    // The same negated form turns away NaN as well as zero and negative values.
                    if (!float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var ppb) || !(ppb is > 0 and <= 1000))
                        return Bad("--points-per-bet must be above 0 and at most 1000");
                    pointsPerBet = ppb;
                    break;
                case "--bet" when i + 1 < args.Length:
                    // The upper limit matters because the simulation casts the stake to int when
                    // it adds experience.
                    if (!CommandLine.TryLong(args[++i], "--bet", out var b) || b < 1 || b > int.MaxValue) return Bad("--bet must be 1 or more");
                    bet = b;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return Bad($"unknown option {args[i]}\n{Usage}");
                    machine = args[i];
                    break;
            }
        }
        var settings = TournamentSettings.Load();
        // Changes only the loaded settings object, which is also the one passed to the simulation
        // and printed below.
        if (pointsPerBet is { } ppbSet) settings.pointsPerBet = ppbSet;
        TournamentResult r;
        try
        {
            // The seed is cut to its low 32 bits without an overflow error, so 4294967297 plays
            // the same as 1.
            r = TournamentSimulation.Play(machine, tournaments, unchecked((int)seed), spinSeconds, settings, bet);
        }
        catch (InvalidOperationException e)
        {
            // Play throws this exception when the machine reports a load error; its message
            // becomes the command's error text.
            return Bad(e.Message);
        }
        // The invariant culture keeps separators and percent signs the same on every system, so
        // outputs can be compared.
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0}: {1:N0} tournaments of {2} s, bet {3:N0}, a spin every {4} s ({5:N1} spins each), {6} points a bet won",
            machine, r.Tournaments, settings.tournamentLength, r.Bet, spinSeconds, r.SpinsPerTournament, settings.pointsPerBet));
        Console.WriteLine(string.Format(inv, "top three: {0:P1} (1st {1:P1}, 2nd {2:P1}, 3rd {3:P1}); top ten {4:P1}; median place {5}",
            r.TopThree, r.Share(1), r.Share(2), r.Share(3), r.TopTen, r.MedianPlace));
        Console.WriteLine(string.Format(inv, "player's points: mean {0:N0}, median {1:N0}; third place's points: mean {2:N0}",
            r.MeanPoints, r.MedianPoints, r.MeanThirdPoints));
        // The row interval prints as Infinity when no shown row ever changed.
        Console.WriteLine(string.Format(inv, "opponents gaining points per 0.8 s tick: {0:P0}; the four rows on show change every {1:N1} s on average",
            r.MovingShare, r.RowChangeSeconds));
        // The prize is shown in bets as well as in coins, which makes runs at different stakes
        // comparable. The net covers stakes and wins only, without the prize.
        Console.WriteLine(string.Format(inv, "pool at the end: mean {0:N0}; prize paid per tournament: mean {1:N0} coins ({2:N1} bets); the spins' net: mean {3:N0}",
            r.MeanPool, r.MeanPrize, r.MeanPrize / r.Bet, r.MeanNet));
        return 0;
    }

    private static int Bad(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
