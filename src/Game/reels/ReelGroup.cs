using System.Collections;
using devtools;
using Engine.Core;
using playerData;
using SaveSystem;
using slotMachine;
using sound;

namespace slot.visual;

/// <summary>
/// The spin cycle of a machine scene: takes the bet, draws a result, hands each reel its stop,
/// waits for the reels, moves wild or "Up"/"Down" symbols onto the line, credits the win and
/// starts the win presentation. The pieces live in small classes it drives: the state
/// (<see cref="ReelStateMachine"/>), the store's note of a spin (<see cref="SpinLedger"/>), the
/// respin series (<see cref="RespinSeries"/>), the symbol moves (<see cref="SymbolMoves"/>), the
/// data check (<see cref="MachineDataCheck"/>) and the displays (<see cref="ReelDisplays"/>).
/// </summary>
public class ReelGroup : Behaviour
{
    public enum ReelState { Spining = 0, Idle = 1, Win = 2, Stoping = 3 }

    // Editor values.
    public GameDataObject _gameData = new();
    public Reel[] reels = Array.Empty<Reel>();
    public string NameMashine = "";
    public MachineType _machineType = MachineType.Common;
    public bool test;
    public int testIndex;
    public bool hasMovableSimbol;
    public bool diamondSlot;
    public bool nineLine;
    public bool fourReel;
    public float offset = 2.59f;
    /// <summary>Fresh spins of the developer simulation.</summary>
    public long testSpins = 100_000;
    /// <summary>The displays the spin cycle drives, handed in by the scene's layout (found once when it hands in none).</summary>
    public ReelDisplays? displays;

    /// <summary>Makes the mathematics object of a machine type.</summary>
    public static readonly Dictionary<MachineType, Func<string, SlotMachine>> MachineMakers = new()
    {
        [MachineType.Common] = name => new SlotMachine(name),
        [MachineType.NineLine] = name => new SlotMachineNine(name),
        [MachineType.ZaridType] = name => new SlotMachineZarid(name),
    };

    private readonly ReelStateMachine _state = new();
    private readonly RespinSeries _series = new();
    private readonly string[,] _reelResult = new string[3, 3];
    private readonly SymbolMoves _moves;
    private MachineDataCheck? _dataCheck;
    /// <summary>The bet of the spin under way: its credit and experience use the bet it was played at.</summary>
    private int _spinBet = -1;

    /// <summary>Raised once a spin has been credited, with its bet and its win (the tournament and the analytics listen).</summary>
    public event Action<SpinSettled>? Settled;

    /// <summary>Raised when a spin's bet cannot be paid: nothing was spent and the reels stay (the run opens the shop).</summary>
    public event Action<long>? BetUnpaid;

    public ReelGroup()
    {
        _moves = new SymbolMoves(() => reels, _reelResult);
        // Known from the moment it is made: the scene being built may ask for it before its Awake.
        RunScope.Set(this);
    }

    /// <summary>The machine scene's reel group.</summary>
    public static ReelGroup? Instance => RunScope.Find<ReelGroup>();


    public ReelState curentState
    {
        get => _state.State;
        set => _state.State = value;
    }

    /// <summary>The mathematics object, made when the scene starts.</summary>
    public SlotMachine machine { get; private set; } = null!;
    /// <summary>The row drawn for the last spin of a common or nine-line machine.</summary>
    public SlotResult curentResult { get; internal set; }
    /// <summary>One row per reel: the respin machine's draw.</summary>
    public List<SlotResult> curentResults { get; private set; } = new();
    /// <summary>The stop offset handed to each reel for the current spin.</summary>
    public int[] offsets { get; private set; } = { 2, 2, 2, 2 };
    /// <summary>The names above, on and below the pay line of reels 0 to 2.</summary>
    public string[,] reelResult => _reelResult;
    /// <summary>False when a near-miss layout replaced the drawn one for this spin.</summary>
    public bool nad { get; private set; } = true;

    public RespinSeries Series => _series;
    public int respinCount => _series.respinCount;
    public float respinWin => _series.respinWin;
    public bool skipReelUpdate => _series.skipReelUpdate;
    public int RespinCount => _series.respinCount;
    public bool SkipReelUpdate => _series.skipReelUpdate;
    public bool SkipUserSpin => _series.skipUserSpin;
    public SlotResult GetCurentResult() => curentResult;
    public void ResetSkipUserSpin() => _series.skipUserSpin = false;

    /// <summary>True when the next spin of the respin machine is a free respin of a running series.</summary>
    public bool RespinDue => _machineType == MachineType.ZaridType && _series.Due;

    /// <summary>True from the spin that granted respins until the last respin of its series has been credited.</summary>
    public bool RespinSeriesRunning => _machineType == MachineType.ZaridType && _series.Running;

    /// <summary>Why the machine cannot be played, or null; known once the machine has been initialised.</summary>
    public string? DataProblem => machine == null ? null : DataCheck.Problem(machine);

    private MachineDataCheck DataCheck => _dataCheck ??= new MachineDataCheck(NameMashine, _machineType, _gameData._zaridPayouts);

    private ReelDisplays Displays => displays ??= ReelDisplays.Find();

    protected override void OnFirstEnable()
    {
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        machine = CreateMachine();
        RunScope.Set<SlotMachine>(machine);
        SpinLedger.Recover();
        Displays.UpdateLevel();
        Displays.ClearWin();
        UpdateBalance();
        machine.Init();
        bool resumed = ResumeSeries();
        yield return null;
        if (resumed) ShowHeldReel();
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y - offset, p.Z);
        if (Displays.winAnims.Length == 0) Displays.winAnims = FindObjectsOfType<WinSymbolAnim>();
        RTPviewer.spin = 0;
        RTPviewer.win = 0;
    }

    private SlotMachine CreateMachine()
    {
        if (MachineMakers.TryGetValue(_machineType, out var make)) return make(NameMashine);
        Log.Error($"machine \"{NameMashine}\": no mathematics for machine type {_machineType}; it plays as a common machine");
        return new SlotMachine(NameMashine);
    }

    public void UpdateBalance() => Displays.ShowBalance(PlayerInfo.Instance.balanceInfo.coinsCount);

    /// <summary>The player's spin request (and the respin self-call): spins from rest, stops early while spinning.</summary>
    public void Spin()
    {
        if (_state.AcceptsNewSpin && !BeginSpin()) return;
        StartSpin();
    }

    /// <summary>Draws and pays for a spin; false when the bet cannot be paid (the shop opens instead).</summary>
    private bool BeginSpin()
    {
        if (DataProblem != null) return false; // the scene shows why it cannot be played
        nad = true;
        // Respins are paid at the series' bet, also after a resume when the panel shows another.
        int bet = RespinDue && _series.SeriesBet > 0 ? _series.SeriesBet : Displays.CurrentBet();
        var balance = PlayerInfo.Instance.balanceInfo;
        // A respin costs nothing: a balance spent down by the spin that granted it must not end the series.
        if (!RespinDue && balance.coinsCount - bet < 0)
        {
            Displays.StopAutospin();
            if (BetUnpaid == null) Log.Error("the bet cannot be paid and nothing offers coins");
            BetUnpaid?.Invoke(bet);
            return false;
        }
        Displays.SetButton(SpinButton.ButtonState.Spinning);
        if (_series.respinCount <= 0 && !_series.skipReelUpdate) Displays.ClearWin();

        bool respin = DrawResult();
        _spinBet = bet;
        RTPviewer.spin += 1;
        offsets = _machineType == MachineType.ZaridType ? IndexToReelPositionSimple() : IndexToReelPosition(curentResult.index);
        if (curentResult.winMultipler == 0 && RemoteVariable.GetBool("nearmiss") &&
            Engine.Core.Random.Value * 100 <= RemoteVariable.GetFloat("nearmiss_weight"))
        {
            nad = false;
            offsets = CoverAllReels(NearMissesIndexReelPosition(machine), offsets);
        }
        if (!respin) balance.SpendCoins(bet);
        // The spend, the new seed, what the spin will owe and the series it leaves are saved in this one frame.
        float multiple = curentResult.winMultipler;
        if (_machineType == MachineType.ZaridType)
        {
            var line = _series.Outcome(_gameData._zaridPayouts, curentResults);
            multiple = line.Multiple;
            _series.Note(NameMashine, line, curentResults, bet, respin);
        }
        SpinLedger.Open(Coins.Times(multiple, bet, $"machine \"{NameMashine}\": spin win"), bet);
        UpdateBalance();
        return true;
    }

    /// <summary>
    /// A near-miss entry names at most three reels; a reel it leaves out keeps its drawn stop, so
    /// every reel is started and the last one can report the stop.
    /// </summary>
    private int[] CoverAllReels(int[] shown, int[] drawn)
    {
        if (shown.Length >= reels.Length) return shown;
        var all = (int[])drawn.Clone();
        Array.Copy(shown, all, Math.Min(shown.Length, all.Length));
        return all;
    }

    /// <summary>Fills <see cref="curentResult"/> (or the per-reel rows); true for a respin, which is not paid for.</summary>
    private bool DrawResult()
    {
        // The respin machine has no table rows to force: its draws always come from its strips.
        if (test && _machineType != MachineType.ZaridType)
        {
            curentResult = machine.GetChitResult(testIndex);
            return false;
        }
        if (_machineType != MachineType.ZaridType || machine is not SlotMachineZarid zarid)
        {
            curentResult = machine.GetResultEntry(0);
            return false;
        }
        if (_series.respinCount <= 0)
        {
            curentResults = _series.DrawFresh(zarid);
            return false;
        }
        _series.DrawRespin(zarid, curentResults);
        return true;
    }

    /// <summary>Starts the reels towards <see cref="offsets"/>, or stops them early when they already spin.</summary>
    public void StartSpin()
    {
        if (_state.AtRest)
        {
            Displays.StopWinAnims();
            SoundManager.Instance?.PlayReelBack();
        }
        if (!_state.TurnsReels) return;
        for (int i = 0; i < reels.Length && i < offsets.Length; i++)
        {
            if (i == 1 && _series.skipReelUpdate) continue;
            reels[i].StartSpin(offsets[i]);
        }
    }

    public void StopingSpin() => StartCoroutine(Stoping());

    public IEnumerator Stoping()
    {
        yield return null;
        if (hasMovableSimbol && nad) StartCoroutine(DoubleTripleStop());
        else if (diamondSlot && nad) StartCoroutine(DiamondStop());
        else DefaultStop();
    }

    public bool HasSymbol(string symbol, int l) => _moves.HasSymbol(symbol, l);

    public IEnumerator DoubleTripleStop()
    {
        yield return null;
        yield return _moves.PauseBefore("Wild", 1);
        yield return _moves.Sequence("Wild", "Wild");
        DefaultStop();
    }

    public IEnumerator DiamondStop()
    {
        yield return null;
        yield return _moves.PauseBefore("Up", 0);
        yield return _moves.PauseBefore("Down", 2);
        yield return _moves.Sequence("Down", "Up");
        DefaultStop();
    }

    public void MoveWildSymbol() => _moves.All("Wild", "Wild");

    public void MoveDiamondSymbol() => _moves.All("Down", "Up");

    /// <summary>Credits the spin: experience, coins, the win presentation and the save.</summary>
    public void DefaultStop()
    {
        _state.State = ReelState.Idle;
        SoundManager.Instance?.StopBack();
        // The bet the spin was paid with, even if the bet was changed while the reels turned.
        int bet = _spinBet >= 0 ? _spinBet : Displays.CurrentBet();
        var profile = PlayerInfo.Instance;
        profile.experienceInfo.ExpUp(bet);
        Displays.UpdateLevel();

        float m = curentResult.winMultipler;
        int winMask = 0;
        if (_machineType == MachineType.ZaridType) m = CheckPayout(out winMask);
        RTPviewer.win += m;

        var buttonState = SpinButton.ButtonState.Idle;
        if (m > 0)
        {
            Displays.PlayWinAnims(winMask);
            _state.State = ReelState.Win;
            buttonState = SpinButton.ButtonState.Disable;
        }
        // Between respins the bet must stay the one the series was paid with.
        if (_series.respinCount > 0) buttonState = SpinButton.ButtonState.Disable;
        Displays.SetButton(buttonState);

        string what = $"machine \"{NameMashine}\": spin win";
        long coins = Coins.Times(m, bet, what);
        if (!profile.Credit(CoinSource.SpinWin, coins, what: what)) coins = 0;
        // The display counts what was credited, its tier judged against the bet the spin was paid with.
        float amount = coins;
        float start = _series.AddWin(ref amount);
        Displays.ShowWin(amount, start, bet);
        // A win that paid nothing (refused, or truncated to 0) has no count to end the button's wait.
        if (amount <= 0 && _series.respinCount <= 0) Displays.SetButton(SpinButton.ButtonState.Idle);
        _state.State = ReelState.Idle;
        // The coins are credited and saved now; the balance on show counts up with the win.
        UpdateBalance();
        SpinLedger.Close();
        profile.Save();

        if (_series.AfterCredit()) Invoke(nameof(Spin), _gameData._spinStep);
        Settled?.Invoke(new SpinSettled(NameMashine, bet, coins, m));
    }

    /// <summary>The respin machine's win for the rows on its pay line; incomplete payout sequences are reported once.</summary>
    public float CheckPayout(out int winMask)
    {
        DataCheck.PayoutProblems();
        return _series.CheckPayout(_gameData._zaridPayouts, curentResults, out winMask);
    }

    /// <summary>Developer simulation of the respin machine's return; the scene's own series is left as it was.</summary>
    public string TestSpins()
    {
        var line = RespinSimulation.Run(NameMashine, _gameData._zaridPayouts, testSpins);
        Log.Line(line);
        return line;
    }

    /// <summary>The lines (0 … 8) the last spin of the nine-line machine paid on, in line order.</summary>
    public List<int> WinningLines() => NineLineWins.Of(machine, curentResult);

    private string[]? Strip(int r) => r < reels.Length ? reels[r].reel : null;

    public int[] IndexToReelPosition(int index) =>
        fourReel ? IndexToReelPositionFour(index) : ReelPositions.IndexToReelPosition(index, _reelResult, Strip(0), Strip(1), Strip(2));

    public int[] IndexToReelPositionFour(int index) =>
        ReelPositions.IndexToReelPositionFour(index, _reelResult, Strip(0), Strip(1), Strip(2));

    public int[] IndexToReelPositionSimple()
    {
        int Stop(int r) => r < curentResults.Count ? curentResults[r].index : 0;
        return ReelPositions.FromStops(Stop(0), Stop(1), Stop(2), _reelResult, Strip(0), Strip(1), Strip(2));
    }

    /// <summary>A stored near-miss layout of the machine; the drawn layout when it has none.</summary>
    public int[] NearMissesIndexReelPosition(SlotMachine m)
    {
        if (m.nearMissesResult == null || m.nearMissesResult.Count == 0)
        {
            Log.Debug("No near");
            // The drawn layout: the respin machine's is in its per-reel rows, not in a layout number.
            return _machineType == MachineType.ZaridType ? IndexToReelPositionSimple() : IndexToReelPosition(curentResult.index);
        }
        return m.nearMissesResult[Engine.Core.Random.Range(0, m.nearMissesResult.Count)];
    }

    /// <summary>Resumes a series an earlier scene or run left; its next respin follows one step later.</summary>
    private bool ResumeSeries()
    {
        if (_machineType != MachineType.ZaridType || machine is not SlotMachineZarid zarid || DataProblem != null) return false;
        if (_series.Resume(NameMashine, zarid) is not { } rows) return false;
        curentResults = rows;
        _spinBet = _series.SeriesBet;
        Displays.SetButton(SpinButton.ButtonState.Spinning); // locks the bet controls, as a spin does
        Displays.SetButton(SpinButton.ButtonState.Disable);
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
    /// Leaving in the middle of a spin (lobby, next machine, quit) completes it at once, so the
    /// scene the player goes to shows the win the spin had already been paid for.
    /// </summary>
    protected override void OnDestroy()
    {
        RunScope.Forget(this);
        if (machine != null) RunScope.Forget<SlotMachine>(machine);
        try { SpinLedger.Recover(); }
        catch (Exception e) { Log.Exception(e, "completing the spin in progress"); }
        SaveProfile();
    }

    protected override void OnApplicationFocus(bool focused) => SaveProfile();

    private static void SaveProfile()
    {
        try { PlayerInfo.Instance.Save(); }
        catch (Exception e) { Log.Exception(e, "saving the profile"); }
    }
}
