/*
 * Estimates the payout rate by playing spins in one loop and returning the totals as text. Run
 * reads the stored seed, lets Simulate play, then puts the seed back, even after an exception.
 * Simulate uses one machine and one series throughout, so respins left by a fresh spin are played
 * down to zero before the next fresh spin.
 */
using System.Globalization;
using Engine.Storage;
using playerData;
using SaveSystem;
using slotMachine;

namespace slot.visual;

/// <summary>
/// Developer simulation of the respin machine's return: fresh spins at a bet of 500 with their
/// respin series, on a machine object and a series of its own. The machine's stored seed is left as it was.
/// </summary>
public static class RespinSimulation
{
    private const int TestBet = 500;

    /// <summary>The one log line of the simulation.</summary>
    public static string Run(string machineName, PayoutSequence[]? payouts, long spins)
    {
        var seedKey = machineName + "Seed";
        // Remembered apart from the value, because a key that was missing must be deleted again,
        // not written.
        bool hadSeed = PlayerPrefs.HasKey(seedKey);
        int seed = PlayerPrefs.GetInt(seedKey);
        try { return Simulate(machineName, payouts, spins); }
        finally
        {
            if (hadSeed) PlayerPrefs.SetInt(seedKey, seed);
            else PlayerPrefs.DeleteKey(seedKey);
        }
    }

    private static string Simulate(string machineName, PayoutSequence[]? payouts, long spins)
    {
        var sim = new SlotMachineZarid(machineName);
        sim.Init();
        var series = new RespinSeries();
        long balance = 10000;
        float sum = 0;
        long freshTotal = 0;
        // Starts at the fresh spins and gains one per respin: a count running from 2 to 0 adds one
        // before the inner loop and one after its first pass.
        long counter = spins;
        for (long i = 0; i < spins; i++)
        {
            var rows = series.DrawFresh(sim);
            float c = series.CheckPayout(payouts, rows, out _);
            sum += c;
            // A fresh spin pays the bet; the respins below only add their win.
            balance += Coins.Times(c, TestBet, "respin test") - TestBet;
            if (series.respinCount > 0)
            {
                counter += 1;
                while (true)
                {
                    // Reels 0 and 2 are redrawn while rows[1] keeps the fresh result, as the held
                    // middle reel.
                    rows[0] = sim.RespinReelShift(0);
                    rows[2] = sim.RespinReelShift(2);
                    series.respinCount -= 1;
                    float o = series.CheckPayout(payouts, rows, out _);
                    sum += o;
                    balance += Coins.Times(o, TestBet, "respin test");
                    if (series.respinCount > 0) counter += 1;
                    else break;
                }
            }
            // Here c is still the fresh payout, because the respins put theirs in o.
            freshTotal += Coins.Times(c, TestBet, "respin test");
        }
        var inv = CultureInfo.InvariantCulture;
        double spent = (double)spins * TestBet;
        return "balance: " + balance.ToString(inv)
             + " win: " + ((long)(sum * TestBet)).ToString(inv)
             + " spent: " + (spins * TestBet).ToString(inv)
             + " spins+respins: " + counter.ToString(inv)
             + " rtp: " + (spins > 0 ? sum / spins * 100 : 0f).ToString(inv)
             + " rtp without respins " + (spins > 0 ? freshTotal / spent : 0d).ToString(inv);
    }
}
