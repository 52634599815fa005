using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Platform;
using Engine.Ui;
using playerData;
using SaveSystem;
using sound;

namespace slot.visual;

/// <summary>
/// The spin button: a tap spins, holding it starts autospin, and its picture shows the spin state.
/// While the reels turn it disables the scene's other controls.
/// </summary>
public class SpinButton : Behaviour, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    public enum ButtonState { Idle = 0, Press = 1, Autospin = 2, Spinning = 3, Disable = 4, Prespin = 5 }

    private const float NothingPending = -0.02f;
    private const float AfterAutospinHold = -5f;
    /// <summary>How long autospin shows a win it cut short whole before the next bet leaves the balance.</summary>
    public const float WholeWinSeconds = 0.3f;

    public ButtonState state = ButtonState.Idle;
    /// <summary>What a tap, and every autospin step, triggers.</summary>
    public UiEvent spinEvent = new();
    public GameDataObject _gameData = new();
    public float _dellay = NothingPending;
    public bool autoSpin;
    public Picture? idle, press, auto, spinning, dis, autoPress, spinningPress, disSpin;
    public Image? im;
    public bool down;
    public bool spining;
    public Button[] buttons = Array.Empty<Button>();
    public WaitWhile? waitWhileRespin;

    protected override void OnFirstEnable()
    {
        im = GetComponent<Image>();
    }

    private void Show(Picture? picture)
    {
        if (im != null && picture != null) im.sprite = picture;
    }

    private static ReelGroup.ReelState GroupState => ReelGroup.Instance?.curentState ?? ReelGroup.ReelState.Idle;

    public void SetSprite(ButtonState buttonState)
    {
        switch (buttonState)
        {
            case ButtonState.Idle:
                if (!autoSpin && !down) Show(idle);
                spining = false;
                ActivateButtons();
                break;
            case ButtonState.Press:
                Show(autoSpin ? autoPress : state == ButtonState.Spinning ? spinningPress : press);
                break;
            case ButtonState.Spinning:
                if (!autoSpin && !down)
                {
                    Show(spinning);
                    spining = true;
                }
                foreach (var b in buttons) if (b != null) b.interactable = false;
                break;
            case ButtonState.Disable:
                if (autoSpin) break;
                down = false;
                _dellay = NothingPending;
                Show(GroupState == ReelGroup.ReelState.Win ? disSpin : dis);
                break;
            case ButtonState.Prespin:
                if (state == ButtonState.Spinning || autoSpin) break;
                Show(dis);
                StartCoroutine(SpinningSoon());
                break;
        }
        state = buttonState;
    }

    private IEnumerator SpinningSoon()
    {
        yield return new WaitForSeconds(0.5f);
        SetSprite(ButtonState.Spinning);
    }

    public void SetAutospin(bool b)
    {
        Up();
        autoSpin = b;
    }

    public void ActivateButtons()
    {
        if (buttons.Length == 0 || buttons[0] == null || buttons[0].interactable) return;
        foreach (var b in buttons) if (b != null) b.interactable = true;
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    /// <summary>The pointer (or the Space key) goes down on the button.</summary>
    public void Press()
    {
        if ((state == ButtonState.Disable || state == ButtonState.Prespin) && !autoSpin)
        {
            // No spin while a win counts, but the press hurries the count to its end.
            ReelGroup.Instance?.displays?.winViewer?.Skip();
            return;
        }
        SoundManager.Instance?.PlayOnce("click");
        SetSprite(ButtonState.Press);
        if (!autoSpin) _dellay = _gameData._delay;
        down = true;
    }

    public void OnPointerUp(PointerEventData eventData) => Up();

    /// <summary>Enter or a gamepad's A on the focused button: a tap.</summary>
    public void OnSubmit()
    {
        Press();
        Up();
    }

    protected override void Update()
    {
        if (_dellay > -0.01f)
        {
            _dellay -= Time.deltaTime;
            return;
        }
        if (autoSpin || !down) return;
        if (PlayerInfo.Instance.balanceInfo.coinsCount - CurrentBet() < 0) return;
        autoSpin = true;
        // One routine at a time: one stopped by a tap may still be waiting out its step.
        if (_autospin != null) StopCoroutine(_autospin);
        _autospin = StartCoroutine(Autospin());
        Show(auto);
        _dellay = AfterAutospinHold;
    }

    private static int CurrentBet() => BetPanel.instance is { } panel && IsAlive(panel) ? panel.GetCurentBet() : BetPanel.DefaultBets[0];

    public void Up()
    {
        if (down)
        {
            down = false;
            if (!autoSpin)
            {
                Show(state == ButtonState.Spinning || spining ? spinning : idle);
                spinEvent.Invoke();
                _dellay = NothingPending;
                return;
            }
        }
        else if (!autoSpin) return;

        if (_dellay != AfterAutospinHold)
        {
            autoSpin = false;
            var g = GroupState;
            Show(state == ButtonState.Spinning || g == ReelGroup.ReelState.Spining || g == ReelGroup.ReelState.Stoping ? spinning : idle);
        }
        _dellay = NothingPending;
    }

    private WaitWhile? _waitWhileSeries, _waitWhileCelebrating;

    private static bool Celebrating() => ReelGroup.Instance?.displays?.winViewer?.Celebrating == true;
    private static WinViewer? Win => ReelGroup.Instance?.displays?.winViewer;
    private Coroutine? _autospin;

    private static bool SeriesRunning() => ReelGroup.Instance?.RespinSeriesRunning == true;

    /// <summary>An advertisement or the store's dialog is in front, or the window is minimised: a phone would not run the game then.</summary>
    private static bool InBackground() => PlatformActivity.Open > 0 || EngineHost.Current?.Window.Minimized == true;

    private WaitWhile? _waitWhileBackground;

    private IEnumerator Autospin()
    {
        waitWhileRespin = new WaitWhile(() => (ReelGroup.Instance?.respinCount ?? 0) > 0);
        float step = _gameData._spinStep, wait = step;
        while (true)
        {
            if (!autoSpin)
            {
                if (state == ButtonState.Autospin) SetSprite(ButtonState.Idle);
                yield break;
            }
            yield return waitWhileRespin;
            yield return new WaitForSeconds(wait);
            wait = step;
            // A tap during the wait stopped autospin: it must not start (and charge) one more spin.
            if (!autoSpin) continue;
            // Respins may have been granted, or the last one may still turn, while this step waited:
            // the next step then comes one step after the series.
            if (SeriesRunning())
            {
                yield return _waitWhileSeries ??= new WaitWhile(SeriesRunning);
                continue;
            }
            // Autospin never spends a bet behind an advertisement or in a hidden window; it goes on one step after.
            if (InBackground())
            {
                yield return _waitWhileBackground ??= new WaitWhile(InBackground);
                continue;
            }
            // A big win is celebrated to its end; the next spin comes one step after it.
            if (Celebrating())
            {
                yield return _waitWhileCelebrating ??= new WaitWhile(Celebrating);
                continue;
            }
            // An ordinary win still counting is shown whole for a moment first, so the bet leaves
            // the balance the player has just seen, not one in the middle of its count.
            if (Win is { count: true } win)
            {
                win.FinishCount();
                wait = WholeWinSeconds;
                continue;
            }
            spinEvent.Invoke();
            yield return new WaitForSeconds(step);
        }
    }
}
