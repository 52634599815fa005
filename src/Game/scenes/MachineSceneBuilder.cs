using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Engine.World;
using Game.Art;
using SaveSystem;
using slot.visual;
using sound;
using ObjectTemplate = Game.Shell.ObjectTemplate;
using Paytable = Game.Shell.Paytable;
using PaytableButt = Game.Shell.PaytableButt;

namespace Game;

/// <summary>
/// Builds a common machine scene as an editor would hold it: the camera and backdrop, the reel group
/// with its reels in a clipped window under the frame and pay line, the top bar (balance, level,
/// machine name, sound, paytable), the win field and details line, the bet controls, the spin button,
/// the big-win show and the paytable (the coin shop is the run's own, with the top bar).
/// </summary>
public static class MachineSceneBuilder
{
    /// <summary>Screen pixels per world unit: one symbol row.</summary>
    public const float Unit = 130f;
    /// <summary>
    /// The pay line draws under the symbols and the frame, over the reel strips painted in the
    /// backdrop: it runs behind the symbols on the line, never across them.
    /// </summary>
    public const int PayLineOrder = -1;
    public const float ReelRowsHeight = 3 * Unit;
    private const float FrameTop = 104f;
    private const float PayLineY = FrameTop + ReelFrame.Border + 2 + ReelRowsHeight / 2;

    /// <summary>
    /// Pictures and sounds made before the scene appears, so its first frame is quick: groups that
    /// worker threads take while the loading scene goes on showing.
    /// </summary>
    public static Action[] Preparation(MachineLayout l) =>
    [
        () => MachineBackdrop.For(l),
        () => Parallel.ForEach(MachineStrips.Load(l.Name, l.Reels, l.StripsAsset).SelectMany(strip => strip).Distinct(), s =>
        {
            SymbolArt.Get(l.Name, s, moving: false);
            SymbolArt.Get(l.Name, s, moving: true);
        }),
        () =>
        {
            foreach (var key in SoundBank.Keys) if (key != SoundBank.LobbyMusic) SoundTable.Clip(key);
        },
        () => PrepareWidgets(l),
        TopPanel.Prepare,
    ];

    // The pictures of the builder's widgets, drawn as the builder will ask for them.
    private static void PrepareWidgets(MachineLayout l)
    {
        FramePictures(l.Reels);
        UiArt.SymbolGlow(160);
        foreach (var look in Enum.GetValues<SpinLook>()) UiArt.SpinButton(look);
        BigWinPictures();
    }

    /// <summary>The shipped machine-scene constants (spin pacing, hold time, the respin machine's pays).</summary>
    private static GameDataObject GameData => GameDataObject.Shipped;

    private static float WorldX(float px) => (px - Screen.ReferenceWidth / 2) / Unit;
    private static float WorldY(float py) => (Screen.ReferenceHeight / 2 - py) / Unit;

    /// <summary>Builds the machine scene at once.</summary>
    public static ReelGroup Build(MachineLayout l)
    {
        ReelGroup? built = null;
        IEnumerable Keep(ReelGroup group)
        {
            built = group;
            yield break;
        }
        foreach (var _ in Steps(l, Keep)) { }
        return built!;
    }

    /// <summary>
    /// Builds the machine scene in steps (each item yielded ends one), then the machine's own
    /// <paramref name="parts"/> on its reel group, so a frame holds only a part of the work.
    /// </summary>
    public static IEnumerable Steps(MachineLayout l, Func<ReelGroup, IEnumerable>? parts = null)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = Screen.ReferenceHeight / 2 / Unit;
        cam.backgroundColor = Color.Clear; // the backdrop covers the screen: no extra full-screen fill

        var soundGo = new GameObject("SoundManager");
        soundGo.AddComponent<AudioSource>();
        var soundManager = soundGo.AddComponent<SoundManager>();
        SoundTable.Fill(soundManager);

        var back = new GameObject("Background").AddComponent<SpriteRenderer>();
        back.sprite = MachineBackdrop.For(l);
        back.size = new Vector2(Screen.ReferenceWidth / Unit, Screen.ReferenceHeight / Unit);
        back.sortingOrder = -100;

        var strips = MachineStrips.Load(l.Name, l.Reels, l.StripsAsset);
        var swich = new GameObject("SwichSprite").AddComponent<SwichSprite>();
        // A reel without names shows blanks (as its builder does): their pictures must be known too.
        foreach (var s in strips.SelectMany(x => x.Length > 0 ? x : new[] { "Blank" }).Distinct())
        {
            swich.sprites.Add(SymbolArt.Get(l.Name, s, moving: false));
            swich.movedSprites.Add(SymbolArt.Get(l.Name, s, moving: true));
        }

        var group = BuildReels(l, strips);
        yield return null;

        var canvas = UiKit.Canvas("Canvas").transform;
        // The top panel (balance, level, title, sound switch) and the bets' set-up come from the shell.
        foreach (var step in ShellScenes.AddToMachineSceneInSteps()) yield return step;
        yield return null;
        var betButtons = BuildBetControls(canvas, l.MachineType == slotMachine.MachineType.NineLine ? BetWrapCue.NineLineCaption : BetWrapCue.Caption, out var betPanel);
        yield return null;
        var winViewer = BuildWinField(canvas);
        var spinButton = BuildSpinButton(canvas, betButtons);
        winViewer.bigWin = BuildBigWin(canvas);
        winViewer.gameData = GameData;
        winViewer.spinButton = spinButton;
        foreach (var b in betButtons) b.onClick.AddListener(() => winViewer.CallClearWithBetChangeButtons(0));
        group.displays = new ReelDisplays
        {
            betPanel = betPanel,
            winViewer = winViewer,
            spinButton = spinButton,
            winAnims = group.reels.Select(r => r.GetComponent<WinSymbolAnim>()!).ToArray(),
        };

        // Over the tournament board at the left: the paytable and the data panel cover the whole machine.
        var overlay = UiKit.Canvas("Overlay", sortingOrder: OverlaySortingOrder).transform;
        BuildPaytable(overlay, canvas, l, strips);
        yield return null;
        MachineDataPanel.Build(overlay, () => Shell.SceeneLoad.Go(Shell.SceneNames.Lobby));

        var setup = new GameObject("MachineSetup");
        setup.AddComponent<SpinKey>().spinButton = spinButton;
        var betKeys = setup.AddComponent<BetKeys>();
        betKeys.decrease = betButtons[0];
        betKeys.increase = betButtons[1];
        setup.AddComponent<FrameRateProbe>();
        if (parts == null) yield break;
        yield return null;
        foreach (var step in parts(group)) yield return step;
    }

    public const int OverlaySortingOrder = Game.Tournaments.TournamentBoard.SortingOrder + 10;

    private static ReelGroup BuildReels(MachineLayout l, string[][] strips)
    {
        int n = l.Reels;
        int frameW = ReelFrameWidth(n), frameH = FrameHeight;
        float frameLeft = (Screen.ReferenceWidth - frameW) / 2;
        float payY = WorldY(PayLineY);

        var groupGo = new GameObject("ReelGroup");
        var group = groupGo.AddComponent<ReelGroup>();
        group._gameData = GameData;
        group.NameMashine = l.Name;
        group._machineType = l.MachineType;
        group.hasMovableSimbol = l.HasMovableSimbol;
        group.diamondSlot = l.DiamondSlot;
        group.fourReel = l.FourReel;
        // Placed where it plays: with no start-up offset the reels do not show out of place for a frame.
        group.offset = 0f;
        groupGo.transform.position = new Vector3(0, payY - 2, 0);

        var window = new GameObject("ReelWindow", groupGo.transform);
        window.transform.localPosition = new Vector3(0, 2, 0);
        var clip = window.AddComponent<ClipRect>();
        clip.size = new Vector2((frameW - 2 * ReelFrame.Border) / Unit, ReelRowsHeight / Unit);
        var holder = new GameObject("Reels", window.transform);
        holder.transform.localPosition = new Vector3(0, -2, 0);

        var windows = ReelFrame.Windows(frameW, frameH, n);
        group.reels = new Reel[n];
        for (int r = 0; r < n; r++)
        {
            float cx = frameLeft + windows[r].MidX;
            group.reels[r] = BuildReel(holder.transform, l, r, WorldX(cx), strips[r]);
        }

        var (framePicture, payLinePicture) = FramePictures(n);
        var frame = new GameObject("ReelFrame", groupGo.transform).AddComponent<SpriteRenderer>();
        frame.sprite = framePicture;
        frame.size = new Vector2(frameW / Unit, frameH / Unit);
        frame.transform.localPosition = new Vector3(0, 2, 0);
        frame.sortingOrder = 10;

        var payLine = new GameObject("PayLine", groupGo.transform).AddComponent<SpriteRenderer>();
        payLine.sprite = payLinePicture;
        payLine.size = new Vector2((frameW + 40) / Unit, 28 / Unit);
        payLine.transform.localPosition = new Vector3(0, 2, 0);
        payLine.sortingOrder = PayLineOrder;
        payLine.color = new Color(1, 1, 1, 0.85f);
        return group;
    }

    private static (Picture Frame, Picture PayLine) FramePictures(int reels)
    {
        int frameW = ReelFrameWidth(reels);
        return (UiArt.ReelWindow(frameW, FrameHeight, reels), UiArt.PayLine(frameW + 40, 28));
    }

    public static int ReelFrameWidth(int reels) => reels == 4 ? 4 * 150 + 3 * (int)ReelFrame.Divider + 40 : 3 * 168 + 2 * (int)ReelFrame.Divider + 40;

    private static int FrameHeight => (int)(ReelRowsHeight + 2 * ReelFrame.Border + 6);

    /// <summary>Where the strip behind each reel sits on the reference screen, and its picture.</summary>
    public static IEnumerable<(int x, int y, Picture picture)> ReelBacks(MachineLayout l)
    {
        int frameW = ReelFrameWidth(l.Reels);
        float frameLeft = (Screen.ReferenceWidth - frameW) / 2;
        foreach (var w in ReelFrame.Windows(frameW, FrameHeight, l.Reels))
            yield return ((int)MathF.Round(frameLeft + w.Left), (int)MathF.Round(PayLineY - ReelRowsHeight / 2),
                UiArt.ReelBackground((int)w.Width, (int)ReelRowsHeight));
    }

    private static Reel BuildReel(Transform holder, MachineLayout l, int r, float x, string[] strip)
    {
        var go = new GameObject("Reel" + r, holder);
        go.transform.localPosition = new Vector3(x, 0, 0);
        var reel = go.AddComponent<Reel>();
        reel.id = r;
        reel.reelLenth = l.ReelLengths[r];
        reel.spinLength = l.SpinLengths[r];
        reel.speed = l.Speed;
        reel.stopInert = 0.08f;
        reel.dellay = 0.09f;
        reel.offset = 2 + (r * 5) % Math.Max(1, reel.reelLenth);
        // Stop k of the strip at editor position k; a short strip is repeated to fill the renderers.
        reel.fakeReel = new Picture[reel.reelLenth];
        for (int k = 0; k < reel.reelLenth; k++)
            reel.fakeReel[k] = SymbolArt.Get(l.Name, strip.Length > 0 ? strip[k % strip.Length] : "Blank", moving: true);
        go.AddComponent<WinSymbolAnim>().glow = UiArt.SymbolGlow(160);
        return reel;
    }

    private static Button[] BuildBetControls(Transform canvas, string captionText, out BetPanel panel)
    {
        UiKit.Image(canvas, "BottomPanel", UiArt.Panel(Screen.ReferenceWidth, 148, PanelStyle.Dark), 0, 574, Screen.ReferenceWidth, 148);
        var panelGo = UiKit.Rect(canvas, "BetPanel", 30, 584, 560, 130);
        panel = panelGo.AddComponent<BetPanel>();
        var p = panelGo.transform;
        var caption = UiKit.Label(p, "BetCaption", captionText, 40, 4, 290, 26, 20, Palette.Cream);
        UiKit.Image(p, "BetPlate", UiArt.Panel(176, 66, PanelStyle.Royal), 97, 36, 176, 66);
        var view = UiKit.Label(p, "BetValue", "50", 100, 38, 170, 60, 34, Palette.Gold, outline: Palette.Brown);
        panel.view = view;
        var cue = panelGo.AddComponent<BetWrapCue>();
        (cue.panel, cue.caption, cue.value, cue.captionColor, cue.cueColor, cue.restCaption) = (panel, caption, view.transform, Palette.Cream, Palette.Orange, captionText);
        var minus = UiKit.Button(p, "DecreaseBet", 10, 30, 80, 80, UiArt.BetButton(BetControl.Minus, ButtonLook.Idle), panel.DecreaseBet);
        var plus = UiKit.Button(p, "IncreaseBet", 280, 30, 80, 80, UiArt.BetButton(BetControl.Plus, ButtonLook.Idle), panel.IncreaseBet);
        var max = UiKit.Button(p, "MaxBet", 376, 34, 170, 72, UiArt.BetButton(BetControl.MaxBet, ButtonLook.Idle), panel.SetMaxBet);
        Game.Bonuses.LvlFreez.Gate(max, Game.Bonuses.LvlFreez.MaxBetLevel.M_value);
        return new[] { minus, plus, max };
    }

    private static WinViewer BuildWinField(Transform canvas)
    {
        var go = UiKit.Rect(canvas, "WinViewer", 600, 584, 420, 130);
        var viewer = go.AddComponent<WinViewer>();
        var p = go.transform;
        viewer.t_win = UiKit.Label(p, "WinCaption", "", 0, 4, 420, 28, 22, Palette.Cream);
        UiKit.Image(p, "WinPlate", UiArt.Panel(380, 84, PanelStyle.Royal), 20, 32, 380, 84);
        viewer.view = UiKit.Label(p, "WinAmount", "", 0, 30, 420, 80, 58, Palette.Gold, outline: Palette.Brown);
        var luck = UiKit.Label(p, "GoodLuck", Strings.T("win.good_luck"), 0, 30, 420, 80, 40, Palette.Cream);
        viewer.goodLuck = luck.gameObject;
        viewer.details = UiKit.Label(canvas, "Details", "", 340, 540, 600, 30, 20, Palette.Cream);
        return viewer;
    }

    private static SpinButton BuildSpinButton(Transform canvas, Button[] others)
    {
        var go = UiKit.Rect(canvas, "SpinButton", 1064, 522, 196, 196);
        var image = go.AddComponent<Image>();
        image.sprite = UiArt.SpinButton(SpinLook.Idle);
        var button = go.AddComponent<SpinButton>();
        go.AddComponent<DefaultFocus>();
        button._gameData = GameData;
        button.idle = UiArt.SpinButton(SpinLook.Idle);
        button.press = UiArt.SpinButton(SpinLook.Press);
        button.auto = UiArt.SpinButton(SpinLook.Auto);
        button.autoPress = UiArt.SpinButton(SpinLook.AutoPress);
        button.spinning = UiArt.SpinButton(SpinLook.Spinning);
        button.spinningPress = UiArt.SpinButton(SpinLook.SpinningPress);
        button.dis = UiArt.SpinButton(SpinLook.Disabled);
        button.disSpin = UiArt.SpinButton(SpinLook.DisabledWin);
        button.buttons = others;
        var spinButt = go.AddComponent<SpinButt>();
        button.spinEvent.AddListener(spinButt.Spin);
        return button;
    }

    /// <summary>
    /// The celebration keeps clear of the pay line: the ribbon sits over the top bar, the amount under
    /// the reel frame, so what won stays in view while the coins fall.
    /// </summary>
    private static BigWinShow BuildBigWin(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "BigWin");
        var show = root.AddComponent<BigWinShow>();
        var content = UiKit.Stretch(root.transform, "BigWinContent");
        show.group = content.AddComponent<CanvasGroup>();
        show.content = content;
        var c = content.transform;
        // Anywhere on the screen a tap skips the count.
        var catcher = UiKit.Rect(c, "BigWinTap", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight).AddComponent<Image>();
        catcher.color = Color.Clear;
        catcher.raycastTarget = true;
        var pictures = BigWinPictures();
        var shower = UiKit.Stretch(c, "CoinShower").AddComponent<CoinShower>();
        shower.coin = pictures.Coin;
        show.coins = shower;
        const float bannerY = 78, bannerW = 500, bannerH = 139;
        var burst = UiKit.Image(c, "BigWinBurst", pictures.Burst, 640 - 170, bannerY - 170, 340, 340);
        burst.color = new Color(1, 1, 1, 0.8f);
        show.burst = burst.transform;
        show.tierBanners = pictures.Banners;
        show.bannerImage = UiKit.Image(c, "BigWinBanner", show.tierBanners[0], 640 - bannerW / 2, bannerY - bannerH / 2, bannerW, bannerH);
        show.banner = show.bannerImage.transform;
        float plateTop = FrameTop + FrameHeight - 14;
        UiKit.Image(c, "BigWinPlate", pictures.Plate, 640 - 220, plateTop, 440, 84);
        show.amount = UiKit.Label(c, "BigWinAmount", "", 390, plateTop + 2, 500, 80, 60, Palette.Gold, outline: Palette.Brown);
        content.SetActive(false);
        return show;
    }

    private static (Picture Coin, Picture Burst, Picture?[] Banners, Picture Plate) BigWinPictures()
    {
        // Red for big, blue for huge, purple for mega: the ribbon alone tells the tiers apart.
        var styles = new[] { (WinTier.Big, ButtonStyle.Red), (WinTier.Huge, ButtonStyle.Blue), (WinTier.Mega, ButtonStyle.Purple) };
        return (UiArt.CoinIcon(64), UiArt.WinBurst(600),
            styles.Select(t => (Picture?)UiArt.WinBanner(WinTiers.Title(t.Item1), 720, 200, t.Item2)).ToArray(),
            UiArt.Panel(440, 88, PanelStyle.Dark));
    }

    /// <summary>
    /// The paytable is a template shipped under the machine's resource path: the scene holds only the
    /// empty <see cref="Paytable"/> and the button, and each show builds the window anew.
    /// </summary>
    private static void BuildPaytable(Transform overlay, Transform canvas, MachineLayout l, string[][] strips)
    {
        Engine.Content.Resources.RegisterTemplate(Paytable.TemplatePath(l.Name),
            () => (ObjectTemplate)(parent => PaytableWindow(parent, l, strips)));
        var table = UiKit.Stretch(overlay, "Paytable").AddComponent<Paytable>();
        var buttons = table.gameObject.AddComponent<PaytableButt>();
        UiKit.Button(canvas, "PaytableButton", 1190, 12, 60, 60, UiArt.IconButton(Icon.Info, 72), buttons.Show);
    }

    private static GameObject PaytableWindow(Transform parent, MachineLayout l, string[][] strips)
    {
        void Hide() => parent.GetComponent<PaytableButt>()?.Hide();
        var modal = UiKit.ModalWindow(parent, "PaytablePanel", Hide);
        var panel = modal.gameObject;
        var group = ReelGroup.Instance;
        var sheet = PaytableSheets.For(l, strips, group?.machine, group?._gameData._zaridPayouts);
        var picture = MachineArt.Paytable(l.Name, PaytableTexts.Title, sheet.Subtitle, sheet.Pays.Select(p => (p.Symbols, p.Text)).ToList(),
            sheet.Notes.Select(n => (n.Symbols, n.Text)).ToList());
        float scale = Math.Min(1200f / picture.Width, 660f / picture.Height);
        float w = picture.Width * scale, h = picture.Height * scale;
        float left = (Screen.ReferenceWidth - w) / 2, top = (Screen.ReferenceHeight - h) / 2;
        modal.panel = UiKit.Image(panel.transform, "PaytableWindow", picture, left, top, w, h, raycast: true).gameObject;
        // On the window's own top-right corner, half over its edge, whatever the window's width.
        const float close = 72, over = 26;
        float x = Math.Min(left + w - close + over, Screen.ReferenceWidth - close - 4), y = Math.Max(top - over, 4);
        modal.CloseButton("PaytableClose", UiArt.CloseButton(72), x - left, y - top, close);
        return panel;
    }
}
