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

    /// <summary>The bet the running series was paid with; its respins are credited at it.</summary>
    private int _seriesBet = -1;

    /// <summary>The respins the running series was granted (its plate counts them), kept across a resume.</summary>
    public int SeriesGranted { get; private set; }

    /// <summary>What the respin machine's pay line will pay, and on a fresh spin the respins it grants, as the credit will find it.</summary>
    private PayoutOutcome LineOutcome()
    {
        var symbols = new string?[3];
        for (int r = 0; r < 3; r++) symbols[r] = r < curentResults.Count ? curentResults[r]._symbol : null;
        return PayoutEvaluation.Evaluate(_gameData._zaridPayouts, symbols, grantRespins: setNewRespinCount);
    }

    /// <summary>
    /// Stores the series as it will stand once this spin is credited (it lands in the ledger's save):
    /// the respins still to come and the running win with this spin's; no record when none are left.
    /// </summary>
    private void NoteSeries(PayoutOutcome line, int bet, bool respin)
    {
        if (!respin)
        {
            _seriesBet = bet;
            SeriesGranted = line.RespinsGranted;
        }
        int remaining = respin ? respinCount : line.RespinsGranted;
        if (remaining <= 0 || curentResults.Count < 2)
        {
            RespinSeriesRecord.Delete(NameMashine);
            return;
        }
        // The same float sum the credit makes, so a resumed series shows the total it would have shown.
        float running = (respin ? respinWin : 0f) + line.Multiple * bet;
        new RespinSeriesRecord(remaining, curentResults[1].index, bet, running, SeriesGranted).Save(NameMashine);
    }

    /// <summary>
    /// Picks up a series an earlier scene (or run) left: the middle reel's row, the respins left, the
    /// running win and the bet; the next respin follows one step later, as between two respins.
    /// </summary>
    private bool ResumeSeries()
    {
        if (_machineType != MachineType.ZaridType || machine is not SlotMachineZarid zarid || DataProblem != null) return false;
        var strips = zarid.slotResultDictionary;
        if (!strips.TryGetValue(1, out var middle) || RespinSeriesRecord.Load(NameMashine, middle.Count) is not { } record) return false;
        SlotResult Rest(int r) => strips.TryGetValue(r, out var s) && s.Count > 0 ? s[0] : new SlotResult(0, "", 0);
        // The outer reels are drawn again by the next respin; until then their rows are placeholders.
        curentResults = new List<SlotResult> { Rest(0), middle[record.HeldStop], Rest(2) };
        respinCount = record.Remaining;
        SeriesGranted = record.Granted;
        respinWin = record.RunningWin;
        _seriesBet = _spinBet = record.Bet;
        setNewRespinCount = false;
        skipReelUpdate = true;
        var button = Live(ref spB);
        button?.SetSprite(SpinButton.ButtonState.Spinning); // locks the bet controls, as a spin does
        button?.SetSprite(SpinButton.ButtonState.Disable);
        Log.Line($"machine \"{NameMashine}\": resuming a respin series, {record.Remaining} respins left at bet {record.Bet}");
        Invoke(nameof(Spin), _gameData._spinStep);
        return true;
    }

    /// <summary>Rests the held middle reel on its stop once the reels have their pictures.</summary>
    private void ShowHeldReel()
    {
        offsets = IndexToReelPositionSimple();
        if (reels.Length > 1) reels[1].RestOn(offsets[1]);
    }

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
