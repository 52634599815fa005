using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Ads;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using SaveSystem;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Monetisation;

/// <summary>
/// How the advertising stand-ins' interstitials look: a full-screen house advertisement for one of
/// the game's own machines, marked "Advertisement", with a close control that appears after
/// <see cref="CloseDelay"/> seconds. Each show advertises another machine than the last one and than
/// the machine on screen; which of them is drawn at random, so a restart does not begin again with
/// the same one. The network and its placement are the SDK's business and are not shown.
/// </summary>
public class HouseAd : Behaviour, IInterstitialView
{
    public const int SortingOrder = 160;
    public const float CloseDelay = 3f;
    public static string Mark => Strings.T("ad.mark");

    public GameObject? body;
    public Image? background, tile, sheet;
    /// <summary>The lock over the tile of a machine the player cannot open yet (its PLAY would promise what a tap does not do).</summary>
    public GameObject? tileLock;
    public Text? machineName, countdown, pitch;
    public GameObject? closeButton;
    /// <summary>
    /// Filled from GameDataObject. It is the fallback list when the lobby offers none, and also the
    /// test in Locked: a machine absent from it counts as locked.
    /// </summary>
    public string[] machines = Array.Empty<string>();

    private Action? _closed;
    private float _shownAt;
    private string _machine = "";
    // Drawing a backdrop as the advertisement comes up held that frame for 40 ms and more: each
    // machine's is drawn once a run on a worker and kept packed (a tenth of its size) until shown.
    private readonly Dictionary<string, Task<Picture>> _backdrops = new(StringComparer.Ordinal);
    // Both sheets stay for the run once drawn, as the one on screen did already.
    private Task<Picture[]>? _sheets;

    public static string OpenPitch => Strings.T("ad.open_pitch");
    public static string LockedPitch => Strings.T("ad.locked_pitch");

    public bool IsShowing => _closed != null;

    /// <summary>The machine the advertisement on screen (or the last one) is for.</summary>
    public string Machine => _machine;

    /// <summary>Advertisements shown in this run.</summary>
    public int Shows { get; private set; }

    public void Show(string networkName, string placement, Action closed)
    {
        _closed = closed;
        _shownAt = Time.time;
        Shows++;
        var machine = _machine = NextMachine();
        if (pitch != null)
            pitch.text = Locked(machine) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, LockedPitch, GameStateController.LvlList(machine)) : OpenPitch;
        // In the window the backdrop is unpacked on a worker and the textures and text sizes made
        // ready over the next frames, then the advertisement comes up.
        bool ahead = body != null && SceneManager.BuildAhead;
        var backdrop = ahead ? KeptBackdrop(machine) : null;
        if (background != null && backdrop == null) background.sprite = Backdrop(machine);
        if (tile != null) tile.sprite = MachineArt.LobbyTile(machine);
        tileLock?.SetActive(Locked(machine));
        if (sheet != null) sheet.sprite = Sheet(networkName);
        if (machineName != null) machineName.text = machine.ToUpperInvariant();
        closeButton?.SetActive(false);
        Tick();
        if (ahead) StartCoroutine(ComeUp(backdrop, machine));
        else Reveal();
    }

    private IEnumerator ComeUp(Task<Picture>? backdrop, string machine)
    {
        if (backdrop != null)
        {
            while (!backdrop.IsCompleted) yield return null;
            if (background != null) background.sprite = backdrop.IsCompletedSuccessfully ? backdrop.Result : MachineArt.Background(machine);
        }
        var ready = new UiPreparation(body!);
        while (!ready.Step()) yield return null;
        Reveal();
    }

    private void Reveal()
    {
        _shownAt = Time.time;
        body?.SetActive(true);
        Tick();
    }

    protected override void Update()
    {
        if (IsShowing) Tick();
    }

    private void Tick()
    {
        float left = CloseDelay - (Time.time - _shownAt);
        bool closable = left <= 0;
        if (closeButton != null && closeButton.activeSelf != closable) closeButton.SetActive(closable);
        if (countdown != null) countdown.text = closable ? "" : Strings.T("ad.close_in", Math.Ceiling(left));
    }

    /// <summary>The player closes the advertisement (only once its close control shows).</summary>
    public void Close()
    {
        // Tap, Escape and Open all depend on the close control being active. A null closeButton
        // does not match the pattern, so a view without one can close at once.
        if (!IsShowing || closeButton is { activeSelf: false }) return;
        var closed = _closed;
        // Cleared, and the body hidden, before the callback runs: if the callback shows another
        // advertisement, that show's state is not wiped afterwards.
        _closed = null;
        body?.SetActive(false);
        closed!();
    }

    private string NextMachine()
    {
        // The lobby's machines when the navigator has them (a machine switched off is not advertised).
        IReadOnlyList<string> list = IsAlive(MachineMeneger.instance) && MachineMeneger.instance!.machineList.Count > 0 ? MachineMeneger.instance.machineList : machines;
        if (list.Count == 0) return "Glimmerdune";
        var here = SceneManager.GetActiveScene().name;
        var others = list.Where(m => m != _machine && m != here).ToList();
        if (others.Count == 0) others = list.ToList();
        return others[Engine.Core.Random.Range(0, others.Count)];
    }

    private static Picture Sheet(string networkName) => UiArt.Panel(600, 420, networkName == "AppLovin" ? PanelStyle.Ember : PanelStyle.Royal);

    /// <summary>Starts drawing the advertisement's pictures on workers; without a window (headless, tests) they are drawn as shown.</summary>
    private void DrawAhead()
    {
        if (!SceneManager.WorkerThreads) return;
        // One after the other on one worker: the first scene and the lobby are drawing on the others.
        _sheets = Task.Run(() => new[] { Sheet("AppLovin"), Sheet("") });
        Task previous = _sheets;
        foreach (var m in machines)
            previous = _backdrops[m] = previous.ContinueWith(_ => MachineArt.DrawBackground(m), TaskScheduler.Default);
    }

    /// <summary>The drawings started ahead (none without worker threads).</summary>
    internal Task DrawnAhead => Task.WhenAll(_backdrops.Values.Append<Task>(_sheets ?? Task.CompletedTask));

    private Picture Backdrop(string machine) =>
        _backdrops.TryGetValue(machine, out var drawing) && drawing.IsCompletedSuccessfully ? Shown(drawing.Result) : MachineArt.Background(machine);

    /// <summary>The kept backdrop, unpacked on a worker; null when it is not drawn yet.</summary>
    private Task<Picture>? KeptBackdrop(string machine) =>
        _backdrops.TryGetValue(machine, out var drawing) && drawing.IsCompletedSuccessfully ? Task.Run(() => Shown(drawing.Result)) : null;

    // A picture of its own: the renderer lets go of a shown picture's pixels, the kept one stays packed.
    private static Picture Shown(Picture kept) => new(kept.Name, kept.Width, kept.Height, Unpacked(kept), () => Unpacked(kept));

    private static byte[] Unpacked(Picture kept)
    {
        var pixels = kept.Rgba;
        kept.Pack();
        return pixels;
    }

    private bool Locked(string machine) => !machines.Contains(machine) || MachineMeneger.IsLocked(machine);


    /// <summary>A tap on the advertised machine, once the advertisement may be closed: it closes and opens that machine if it is playable.</summary>
    public void Open()
    {
        if (!IsShowing || closeButton is { activeSelf: false }) return;
        // Copied before Close, whose callback may start another show and replace _machine.
        var machine = _machine;
        Close();
        // A locked machine's tap just closes the advertisement, and a machine whose scene is
        // already active is not loaded again.
        if (!Locked(machine) && SceneManager.GetActiveScene().name != machine) SceeneLoad.Go(machine);
    }

    public static HouseAd Build()
    {
        var canvas = Canvas("HouseAdCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var ad = canvas.AddComponent<HouseAd>();
        ad.machines = GameDataObject.Load().integratedMachines;
        // The advertisement covers the screen itself: no backdrop of its own.
        var modal = ModalWindow(canvas.transform, "HouseAd", ad.Close, dim: false);
        var body = modal.gameObject;
        ad.body = body;
        ad.background = Fill(body.transform, "AdBackground", null, Color.White, blocksPointer: true);
        Fill(body.transform, "AdShade", null, new Color(0, 0, 0, 0.35f));
        var tile = Button(body.transform, "AdMachine", 150, 110, MachineArt.TileWidth, MachineArt.TileHeight, UiArt.CoinIcon(64), ad.Open);
        ad.tile = tile.GetComponent<Image>();
        ad.tileLock = Image(tile.transform, "AdMachineLock", MachineArt.LockedOverlay(), 0, 0, MachineArt.TileWidth, MachineArt.TileHeight).gameObject;
        ad.tileLock.SetActive(false);
        ad.sheet = Image(body.transform, "AdSheet", null, 580, 150, 600, 420);
        var s = ad.sheet.transform;
        Label(s, "AdKicker", Strings.T("ad.kicker"), 0, 40, 600, 40, 26, Cream);
        ad.machineName = Label(s, "AdMachineName", "", 0, 96, 600, 90, 58, Gold, outline: Brown);
        ad.pitch = Label(Rect(s, "AdPitch", 50, 200, 500, 110), OpenPitch, 24, Cream);
        ad.pitch.lineSpacing = 1.15f;
        Image(s, "AdCoins", BonusArt.CoinStack(120), 240, 310, 120, 100);
        Image(body.transform, "AdMark", UiArt.Button(220, 40, Mark.ToUpperInvariant(), ButtonStyle.Grey), 16, 16, 220, 40);
        ad.countdown = Label(body.transform, "AdCountdown", "", 1060, 26, 200, 36, 24, Cream);
        ad.closeButton = modal.CloseButton("AdClose", UiArt.CloseButton(76), 1190, 14, 76).gameObject;
        modal.defaultControl = ad.closeButton;
        body.SetActive(false);
        ad.DrawAhead();
        return ad;
    }
}
