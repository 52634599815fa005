using System.Collections;
using Engine.Core;
using playerData;
using SaveSystem;
using slotMachine;
using sound;

namespace slot.visual;

/// <summary>
/// The spin cycle of a machine scene: takes the bet, draws a result, hands each reel its stop,
/// waits for the reels, moves wild or "Up"/"Down" symbols onto the line, credits the win and
/// starts the win presentation.
/// </summary>
public partial class ReelGroup : Behaviour
{
    public enum ReelState { Spining = 0, Idle = 1, Win = 2, Stoping = 3 }

    private static ReelGroup? _instance;

    public GameDataObject _gameData = new();
    public ReelState _curentState = ReelState.Idle;
    public Reel[] reels = Array.Empty<Reel>();
    public string NameMashine = "";
    public MachineType _machineType = MachineType.Common;
    public SlotMachine machine = null!;
    public SlotResult curentResult;
    public List<SlotResult> curentResults = new();
    public int respinCount;
    public bool setNewRespinCount;
    public bool skipReelUpdate;
    public bool skipUserSpin;
    public float respinWin;
    public int[] offsets = { 2, 2, 2, 2 };
    public string[,] reelResult = new string[3, 3];
    public bool test;
    public int testIndex;
    public bool hasMovableSimbol;
    public bool diamondSlot;
    public bool nineLine;
    public bool fourReel;
    public float offset = 2.59f;
    public bool nad = true;

    public BetPanel? betPanel;
    public ExpPanel? expPanel;
    public WinViewer? winViewer;
    public BalanceViewer? balanceViewer;
    public SpinButton? spB;
    public WinSymbolAnim[] wsas = Array.Empty<WinSymbolAnim>();

    /// <summary>Makes the mathematics object of a machine type; the other machine kinds add theirs here.</summary>
    public static readonly Dictionary<MachineType, Func<string, SlotMachine>> MachineMakers = new()
    {
        [MachineType.Common] = name => new SlotMachine(name),
        [MachineType.NineLine] = name => new SlotMachineNine(name),
        [MachineType.ZaridType] = name => new SlotMachineZarid(name),
    };

    private bool _enabledOnce;
    /// <summary>The bet of the spin under way: its credit and experience use the bet it was played at.</summary>
    private int _spinBet = -1;
    private readonly WaitForSeconds _moveWait = new(0.3f), _backWait = new(0.1f);

    public static ReelGroup? Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = GameObject.FindObjectOfType<ReelGroup>();
            return _instance;
        }
    }

    public ReelState curentState
    {
        get => _curentState;
        set => _curentState = value;
    }

    public int RespinCount => respinCount;
    public bool SkipReelUpdate => skipReelUpdate;
    public bool SkipUserSpin => skipUserSpin;
    public SlotResult GetCurentResult() => curentResult;
    public void ResetSkipUserSpin() => skipUserSpin = false;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        respinCount = 0;
        respinWin = 0;
        machine = CreateMachine();
        SpinLedger.Recover();
        expPanel = FindObjectOfType<ExpPanel>();
        expPanel?.UpdateLvlInfo();
        winViewer = FindObjectOfType<WinViewer>();
        if (winViewer != null) winViewer.StartCoroutine(winViewer.WaitClear());
        betPanel = FindObjectOfType<BetPanel>();
        balanceViewer = FindObjectOfType<BalanceViewer>();
        spB = FindObjectOfType<SpinButton>();
        UpdateBalance();
        machine.Init();
        bool resumed = ResumeSeries();
        yield return null;
        if (resumed) ShowHeldReel();
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y - offset, p.Z);
        wsas = FindObjectsOfType<WinSymbolAnim>();
        RTPviewer.spin = 0;
        RTPviewer.win = 0;
    }

    private SlotMachine CreateMachine()
    {
        if (MachineMakers.TryGetValue(_machineType, out var make)) return make(NameMashine);
        Log.Error($"machine \"{NameMashine}\": no mathematics for machine type {_machineType}; it plays as a common machine");
        return new SlotMachine(NameMashine);
    }

    /// <summary>
    /// The cached display, or the scene's one when it was not there yet at start (the top panel is
    /// made by its own component, which may start after the reel group) or has been replaced.
    /// </summary>
    private static T? Live<T>(ref T? cached) where T : Behaviour
    {
        if (!IsAlive(cached)) cached = FindObjectOfType<T>();
        return cached;
    }

    public void UpdateBalance() => Live(ref balanceViewer)?.SetBalance(PlayerInfo.Instance.balanceInfo.coinsCount);

    private int CurrentBet() => Live(ref betPanel) is { } panel ? panel.GetCurentBet() : BetPanel.DefaultBets[0];

    /// <summary>The player's spin request (and the respin self-call): spins from rest, stops early while spinning.</summary>
    public void Spin()
    {
        if (_curentState == ReelState.Idle || _curentState == ReelState.Win)
        {
            if (!BeginSpin()) return;
        }
        StartSpin();
    }

    /// <summary>Draws and pays for a spin; false when the bet cannot be paid (the shop opens instead).</summary>
    private bool BeginSpin()
    {
        if (DataProblem != null) return false; // the scene shows why it cannot be played
        nad = true;
        // Respins are paid at the series' bet, also after a resume when the panel shows another.
        int bet = RespinDue && _seriesBet > 0 ? _seriesBet : CurrentBet();
        var balance = PlayerInfo.Instance.balanceInfo;
        // A respin costs nothing: a balance spent down by the spin that granted it must not end the series.
        if (!RespinDue && balance.coinsCount - bet < 0)
        {
            OpenShop();
            FindObjectOfType<SpinButton>()?.SetAutospin(false);
            return false;
        }
        Live(ref spB)?.SetSprite(SpinButton.ButtonState.Spinning);
        if (respinCount <= 0 && !skipReelUpdate && Live(ref winViewer) is { } viewer) viewer.StartCoroutine(viewer.WaitClear());

        bool respin = DrawResult();
        _spinBet = bet;
        RTPviewer.spin += 1;
        offsets = _machineType == MachineType.ZaridType ? IndexToReelPositionSimple() : IndexToReelPosition(curentResult.index);
        if (curentResult.winMultipler == 0 && RemoteVariable.GetBool("nearmiss"))
        {
            float r = Engine.Core.Random.Value;
            if (r * 100 <= RemoteVariable.GetFloat("nearmiss_weight"))
            {
                nad = false;
                offsets = CoverAllReels(NearMissesIndexReelPosition(machine), offsets);
            }
        }
        if (!respin) balance.SpendCoins(bet);
        // The spend, the new seed, what the spin will owe and the series it leaves are saved in this one frame.
        float multiple = curentResult.winMultipler;
        if (_machineType == MachineType.ZaridType)
        {
            var line = LineOutcome();
            multiple = line.Multiple;
            NoteSeries(line, bet, respin);
        }
        SpinLedger.Open((int)(multiple * bet), bet);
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
    protected virtual bool DrawResult()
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
        if (respinCount <= 0)
        {
            setNewRespinCount = true;
            curentResults = zarid.GetResultEntriesPerReel();
            return false;
        }
        // A respin: the middle reel holds, the outer reels draw again.
        curentResults[0] = zarid.RespinReelShift(0);
        curentResults[2] = zarid.RespinReelShift(2);
        skipReelUpdate = true;
        respinCount -= 1;
        if (respinCount == 0) skipUserSpin = true;
        return true;
    }

    /// <summary>Starts the reels towards <see cref="offsets"/>, or stops them early when they already spin.</summary>
    public void StartSpin()
    {
        if (_curentState == ReelState.Idle)
        {
            for (int i = 0; i < wsas.Length; i++) if (IsAlive(wsas[i])) wsas[i].Stop();
            SoundManager.Instance?.PlayReelBack();
        }
        if (_curentState != ReelState.Idle && _curentState != ReelState.Spining) return;
        for (int i = 0; i < reels.Length && i < offsets.Length; i++)
        {
            if (i == 1 && skipReelUpdate) continue;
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

    /// <summary>True when a row other than the line and other than <paramref name="l"/> holds the symbol on any reel.</summary>
    public bool HasSymbol(string symbol, int l)
    {
        for (int r = 0; r < 3; r++)
            for (int j = 0; j < 3; j++)
                if (j != 1 && j != l && (reelResult[r, j] ?? "").Contains(symbol, StringComparison.Ordinal)) return true;
        return false;
    }

    private bool Holds(int r, int j, string symbol) => (reelResult[r, j] ?? "").Contains(symbol, StringComparison.Ordinal);

    /// <summary>Moves reel r when its cell holds the symbol: row 0 (above) moves down, row 2 (below) moves up.</summary>
    private bool MoveIfHolds(int r, int j, string symbol)
    {
        if (!Holds(r, j, symbol)) return false;
        if (j == 0) reels[r].SymbolDown();
        else reels[r].SymbolUp();
        return true;
    }

    private IEnumerator MoveSequence(string aboveSymbol, string belowSymbol)
    {
        for (int r = 0; r < 3; r++)
        {
            if (MoveIfHolds(r, 0, aboveSymbol)) { SoundManager.Instance?.PlayRS("diamond"); yield return _moveWait; }
            if (MoveIfHolds(r, 2, belowSymbol)) { SoundManager.Instance?.PlayRS("diamond"); yield return _moveWait; }
        }
        DefaultStop();
    }

    public IEnumerator DoubleTripleStop()
    {
        yield return null;
        if (HasSymbol("Wild", 1))
        {
            SoundManager.Instance?.StopBack();
            yield return _backWait;
        }
        yield return MoveSequence("Wild", "Wild");
    }

    public IEnumerator DiamondStop()
    {
        yield return null;
        if (HasSymbol("Up", 0))
        {
            SoundManager.Instance?.StopBack();
            yield return _backWait;
        }
        if (HasSymbol("Down", 2))
        {
            SoundManager.Instance?.StopBack();
            yield return _backWait;
        }
        yield return MoveSequence("Down", "Up");
    }

    public void MoveWildSymbol() => MoveAll("Wild", "Wild");

    public void MoveDiamondSymbol() => MoveAll("Down", "Up");

    private void MoveAll(string aboveSymbol, string belowSymbol)
    {
        for (int r = 0; r < 3; r++)
        {
            MoveIfHolds(r, 0, aboveSymbol);
            MoveIfHolds(r, 2, belowSymbol);
        }
    }

    /// <summary>Credits the spin: experience, coins, the win presentation and the save.</summary>
    public void DefaultStop()
    {
        _curentState = ReelState.Idle;
        SoundManager.Instance?.StopBack();
        // The bet the spin was paid with, even if the bet was changed while the reels turned.
        int bet = _spinBet >= 0 ? _spinBet : CurrentBet();
        var profile = PlayerInfo.Instance;
        profile.experienceInfo.ExpUp(bet);
        Live(ref expPanel)?.UpdateLvlInfo();

        float m = curentResult.winMultipler;
        int winMask = 0;
        if (_machineType == MachineType.ZaridType) m = CheckPayoutHook(out winMask);
        RTPviewer.win += m;

        SpinButton.ButtonState buttonState = SpinButton.ButtonState.Idle;
        if (m > 0)
        {
            foreach (var anim in FindObjectsOfType<WinSymbolAnim>()) anim.Win(winMask);
            _curentState = ReelState.Win;
            buttonState = SpinButton.ButtonState.Disable;
        }
        // Between respins the bet must stay the one the series was paid with.
        if (respinCount > 0) buttonState = SpinButton.ButtonState.Disable;
        FindObjectOfType<SpinButton>()?.SetSprite(buttonState);

        float amount = m * bet;
        profile.balanceInfo.AddCoins((int)amount, 0, 0);
        float start = 0;
        if (respinCount > 0 || skipReelUpdate)
        {
            start = respinWin;
            amount += start;
            respinWin = amount;
        }
        Live(ref winViewer)?.SetWin(amount, start);
        _curentState = ReelState.Idle;
        UpdateBalance();
        SpinLedger.Close();
        profile.Save();

        if (respinCount < 1)
        {
            skipReelUpdate = false;
            respinWin = 0;
        }
        else Invoke(nameof(Spin), _gameData._spinStep);
    }

    /// <summary>The respin machine's evaluation; the common machines never call it.</summary>
    protected virtual float CheckPayoutHook(out int winMask) => CheckPayout(out winMask);

    /// <summary>Opens the coin shop: the first child of the scene's "Shop" object.</summary>
    private static void OpenShop()
    {
        var shop = GameObject.Find("Shop");
        if (shop == null || shop.transform.childCount == 0)
        {
            Log.Error("the bet cannot be paid and the scene has no coin shop to open");
            return;
        }
        shop.transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>
    /// Leaving in the middle of a spin (lobby, next machine, quit) completes it at once, so the
    /// scene the player goes to shows the win the spin had already been paid for.
    /// </summary>
    protected override void OnDestroy()
    {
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
