using System.Globalization;
using Engine.Core;
using Engine.Storage;
using slotMachine;

namespace slot.visual;

/// <summary>
/// The respin machine's series as the rest of the scene sees it, and the developer simulation of
/// its return.
/// </summary>
public partial class ReelGroup
{
    /// <summary>Fresh spins of the developer simulation.</summary>
    public long testSpins = 100_000;

    private const int TestBet = 500;

    /// <summary>True when the next spin of the respin machine is a free respin of a running series.</summary>
    public bool RespinDue => _machineType == MachineType.ZaridType && respinCount > 0;

    /// <summary>True from the spin that granted respins until the last respin of its series has been credited.</summary>
    public bool RespinSeriesRunning => _machineType == MachineType.ZaridType && (respinCount > 0 || skipReelUpdate);

    /// <summary>
    /// Developer simulation: plays <see cref="testSpins"/> fresh spins at a bet of 500 with their
    /// respin series on a machine object of its own, and logs the return. The scene's own series and
    /// the machine's stored seed are left as they were.
    /// </summary>
    public string TestSpins()
    {
        var kept = (respinCount, setNewRespinCount, curentResults);
        var seedKey = NameMashine + "Seed";
        bool hadSeed = PlayerPrefs.HasKey(seedKey);
        int seed = PlayerPrefs.GetInt(seedKey);
        try
        {
            var line = SimulateRespins();
            Log.Line(line);
            return line;
        }
        finally
        {
            (respinCount, setNewRespinCount, curentResults) = kept;
            if (hadSeed) PlayerPrefs.SetInt(seedKey, seed);
            else PlayerPrefs.DeleteKey(seedKey);
        }
    }

    private string SimulateRespins()
    {
        respinCount = 0;
        var sim = new SlotMachineZarid(NameMashine);
        sim.Init();
        setNewRespinCount = true;
        long balance = 10000;
        float sum = 0;
        long freshTotal = 0;
        long counter = testSpins;
        for (long i = 0; i < testSpins; i++)
        {
            curentResults = sim.GetResultEntriesPerReel();
            float c = CheckPayout(out _);
            sum += c;
            balance += (long)(c * TestBet) - TestBet;
            if (respinCount > 0)
            {
                counter += 1;
                while (true)
                {
                    curentResults[0] = sim.RespinReelShift(0);
                    curentResults[2] = sim.RespinReelShift(2);
                    respinCount -= 1;
                    float o = CheckPayout(out _);
                    sum += o;
                    balance += (long)(o * TestBet);
                    if (respinCount > 0) counter += 1;
                    else
                    {
                        setNewRespinCount = true;
                        break;
                    }
                }
            }
            freshTotal += (long)(c * TestBet);
        }
        var inv = CultureInfo.InvariantCulture;
        double spent = (double)testSpins * TestBet;
        return "balance: " + balance.ToString(inv)
             + " win: " + ((long)(sum * TestBet)).ToString(inv)
             + " spent: " + (testSpins * TestBet).ToString(inv)
             + " spins+respins: " + counter.ToString(inv)
             + " rtp: " + (testSpins > 0 ? sum / testSpins * 100 : 0f).ToString(inv)
             + " rtp without respins " + (testSpins > 0 ? freshTotal / spent : 0d).ToString(inv);
    }
}
