using System.Collections;
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using Game.Bonuses;
using Game.Shell;
using playerData;
using SaveSystem;
using static Engine.Ui.UiKit;

namespace Game;

/// <summary>The lobby: the carousel of machine tiles, the rotating banner, the top panel and the run's navigator.</summary>
internal static class LobbyScene
{
    public const float TileWidth = MachineArt.TileWidth, TileHeight = MachineArt.TileHeight;
    /// <summary>The carousel's middle sits this far below the screen's middle (the top bar takes the top).</summary>
    public const float CarouselDrop = -18f;

    private static string[] Machines() => GameData.integratedMachines;

    public static GameDataObject GameData => GameDataObject.Shipped;

    /// <summary>The lobby in steps (each item yielded ends one), so the scene before it keeps its frames short.</summary>
    public static IEnumerable Steps()
    {
        var canvas = Canvas("LobbyCanvas", TopPanel.SortingOrder - 10).transform;
        canvas.gameObject.AddComponent<LobbyClock>();
        Fill(canvas, "Background", ShellArt.LobbyBackground(), Color.White);
        BuildCarousel(canvas);
        yield return null;
        BuildBanner(canvas);

        Game.Services.FBManager.Prepare();
        yield return null;

        var initer = new GameObject("UpPanelIniter").AddComponent<UpPanelIniter>();
        initer.pref = TopPanel.Create;
        initer.MakePanel();
        yield return null;
        // After the top panel, which carries the social login the account panel asks when enabled.
        Game.Services.FBpanelLayout.Build(canvas);
        yield return null;

        Game.Monetisation.SpecialOfferWindow.Build();
        yield return null;
        var daily = DailyRewardPanel.Create();

        // The windows that may open by themselves as the lobby comes in have their textures and text
        // sizes made ready while the scene before it still shows (their first showing took 80 ms).
        if (!SceneManager.BuildAhead) yield break;
        var policy = UpPanelIniter.copy?.GetComponent<PolicyPopup>();
        bool asking = policy != null && !PlayerInfo.Instance.experienceInfo.IsPolicyAccepted;
        foreach (var window in new[] { asking ? policy!.popupGraphics : null, DailyReward.MayOffer() ? daily.body : null })
        {
            if (window == null) continue;
            var ready = new UiPreparation(window);
            while (!ready.Step()) yield return null;
        }
    }

    private static void BuildCarousel(Transform canvas)
    {
        var carousel = Node(canvas, "Carousel", Middle, new Vector2(0, CarouselDrop), new Vector2(HorizontalScrollSnap.BaseWidth, 600));
        var loader = carousel.AddComponent<SceeneLoad>();
        var content = Node(carousel.transform, "ScrollPanel", Left, Vector2.Zero, new Vector2(HorizontalScrollSnap.BaseWidth, 600));
        var contentRt = content.GetComponent<RectTransform>()!;
        var scroll = carousel.AddComponent<ScrollRect>();
        scroll.content = contentRt;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.scrollSensitivity = 0f;
        // Something to grab between the tiles.
        carousel.AddComponent<Image>().color = Color.Clear;

        var tiles = new List<GameObject>();
        foreach (var machine in Machines())
        {
            var m = machine;
            var tile = Button(content.transform, m, Left, Vector2.Zero, new Vector2(TileWidth, TileHeight), MachineArt.LobbyTile(m),
                () => loader.LoadingScene(m));
            tile.GetComponent<RectTransform>()!.pivot = Middle;
            // A locked tile is told by its lock; the button's disabled tint would only darken its name.
            tile.colors = tile.colors with { disabledColor = Color.White };
            // The carousel takes the keys for its tiles: the focus rests on it, never on a side tile.
            tile.focusable = false;
            tile.gameObject.AddComponent<LobbyScaler>();
            AddLock(tile.gameObject);
            tiles.Add(tile.gameObject);
        }

        var center = Node(carousel.transform, "Center", Middle, Vector2.Zero, new Vector2(TileWidth, TileHeight));
        var snap = carousel.AddComponent<HorizontalScrollSnap>();
        snap.scrollPanel = contentRt;
        snap.center = center.GetComponent<RectTransform>();
        snap.bttn = tiles.ToArray();
        carousel.AddComponent<CarouselFocus>();
        carousel.AddComponent<DefaultFocus>();
    }

    /// <summary>The lock over a tile and the note a press on it pops, drawn ahead with the lobby's other pictures.</summary>
    public static void PrepareLock()
    {
        MachineArt.LockedOverlay();
        LockStrip();
        LockNote();
    }

    private static Picture LockStrip() => UiArt.Panel((int)TileWidth - 40, 72, PanelStyle.Dark);
    private static Picture LockNote() => UiArt.Panel((int)TileWidth + 40, 84, PanelStyle.Ember);

    private static void AddLock(GameObject tile)
    {
        var overlay = Image(tile.transform, "Lock", MachineArt.LockedOverlay(), Middle, Vector2.Zero, new Vector2(TileWidth, TileHeight));
        var strip = Image(overlay.transform, "LockStrip", LockStrip(), Bottom, new Vector2(0, 40), new Vector2(TileWidth - 40, 72));
        var label = Label(strip.transform, "LockLevel", "", 30, Color.White, Middle, new Vector2(0, 2), new Vector2(TileWidth - 64, 60));
        var lk = tile.AddComponent<LvlLock>();
        lk.lockObj = overlay.gameObject;
        lk.lvl = label;

        var nudge = tile.AddComponent<LockedTileNudge>();
        nudge.shake = overlay.GetComponent<RectTransform>();
        var ribbon = Image(tile.transform, "LockNote", LockNote(), Middle, new Vector2(0, 40), new Vector2(TileWidth + 40, 84));
        nudge.note = ribbon.GetComponent<RectTransform>();
        nudge.noteGroup = ribbon.gameObject.AddComponent<CanvasGroup>();
        nudge.noteLabel = Label(ribbon.transform, "LockNoteText", "", 28, Color.White, Middle, new Vector2(0, 4), new Vector2(TileWidth, 60));
        ribbon.gameObject.SetActive(false);
    }

    private static void BuildBanner(Transform canvas)
    {
        var size = new Vector2(ShellArt.BannerWidth * 0.78f, ShellArt.BannerHeight * 0.78f);
        var holder = Node(canvas, "Banner", Bottom, new Vector2(0, 8), size);
        var back = Image(holder.transform, "BannerBack", ShellArt.Banner(0), Middle, Vector2.Zero, size);
        var forward = Image(holder.transform, "BannerFront", ShellArt.Banner(0), Middle, Vector2.Zero, size);
        forward.color = Color.White with { A = 0f };
        var baner = holder.AddComponent<Baner>();
        baner.back = back;
        baner.forward = forward;
        baner.sprites = Enumerable.Range(0, ShellArt.BannerCount).Select(ShellArt.Banner).ToArray();
        baner.isTrue = i => i != ShellArt.LevelUpBanner || MachineMeneger.AnyLocked;
        baner.dellay = 4f;
        baner.speed = 1.5f;
    }
}
