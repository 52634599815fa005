/*
 * Walks the real game through its scenes and checks where each press, key or step leads: first
 * scene, lobby, machines and back. Tests set remote values first, then start the game and move
 * with Go, which pairs an action with the scene it must reach; g.Loaded keeps the scenes in order.
 * Without the newUnlockMachines value the level lock is on, and tiles, arrows and stepping must
 * all respect it. What Escape does depends on the window on top, so the order in which windows are
 * opened matters. Two tests compare rectangles instead, to keep art and layout from overlapping.
 */
using Engine.Core;
using Engine.Ui;
using Game.Shell;
using sound;
using Xunit;

namespace Game.Tests.shell;

/// <summary>The flow through the real scenes: first scene, lobby, machines, next/previous and back.</summary>
[Collection("Global")]
public class NavigationTests
{
    /// <summary>
    /// Must run before Boot. With this value the machines are open at any level; tests that leave
    /// it out get the lock system, where Razove Rivod waits for level 2.
    /// </summary>
    private static void Unlocked(ShellGame g) => g.World.SetRemote(("newUnlockMachines", true));

    [Fact]
    public void Walk_from_the_first_scene_through_machines_and_back_to_the_lobby_centred_on_the_machine_left()
    {
        using var g = new ShellGame();
        Unlocked(g);
        g.Boot();
        Assert.Equal(new[] { SceneNames.Start, SceneNames.Lobby }, g.Loaded);
        Assert.Equal("Varnix Five", HorizontalScrollSnap.CentredMachine);
        Assert.Equal(ShellGame.Roster, MachineMeneger.instance!.machineList);

        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        g.Go(() => MachineMeneger.instance!.LoadNext(), "Razove Rivod");
        g.Go(() => MachineMeneger.instance!.LoadNext(), "Opal Ascent");
        g.Go(() => MachineMeneger.instance!.LoadPrev(), "Razove Rivod");
        Assert.Equal(1, MachineMeneger.instance!.curentMachine);
        g.Go(() => g.Game.Click("LobbyButton"), SceneNames.Lobby);

        // Each of the five moves adds a Preloader entry and its target after the two scenes of the
        // start, so the list has 2 + 5 x 2 = 12 entries, in this exact order.
        Assert.Equal(new[] { "Start", "Lobby", "Preloader", "Varnix Five", "Preloader", "Razove Rivod", "Preloader", "Opal Ascent",
            "Preloader", "Razove Rivod", "Preloader", "Lobby" }, g.Loaded);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
        // Index 1 times the 474 spacing, to the left. The check adds no waiting and allows no
        // tolerance: the lobby has to open already placed on the machine that was left.
        Assert.Equal(-474f, HorizontalScrollSnap.instance!.scrollPanel!.anchoredPosition.X);
        // The lobby was loaded twice, but a second manager must not be left beside the first.
        Assert.Single(GameObject.FindObjectsOfType<MachineMeneger>());
    }

    [Fact]
    public void Next_and_previous_wrap_around_the_ends_of_the_list()
    {
        using var g = new ShellGame();
        Unlocked(g);
        g.Boot();
        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        // Index 0 has no machine before it, so the step wraps to the last one, index 5, and the
        // next step wraps back to 0.
        g.Go(() => MachineMeneger.instance!.LoadPrev(), "Sunspire Respins");
        g.Go(() => MachineMeneger.instance!.LoadNext(), "Varnix Five");
        Assert.Equal(0, MachineMeneger.instance!.curentMachine);
    }

    [Fact]
    public void A_machine_switched_off_is_hidden_in_the_lobby_and_skipped_by_next_and_previous()
    {
        using var g = new ShellGame();
        // The keys are the machine names with underscores for spaces. Each machine is named here,
        // so Razove Rivod is the only one off, whatever the defaults are.
        g.World.SetRemote(("newUnlockMachines", true), ("active_Razove_Rivod", false), ("active_Varnix_Five", true),
            ("active_Opal_Ascent", true), ("active_Tidecrown_Quad", true), ("active_Ember_Nine", true), ("active_Sunspire_Respins", true));
        g.Boot();
        Assert.False(g.IsShown("Razove Rivod"));
        Assert.True(g.IsShown("Opal Ascent"));
        Assert.DoesNotContain("Razove Rivod", MachineMeneger.instance!.machineList);
        // Five visible tiles give four spacings: 1288 + 4 x 474 = 3184. A gap left for the hidden
        // tile would give 3658.
        Assert.Equal(3184f, HorizontalScrollSnap.instance!.scrollPanel!.sizeDelta.X);

        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        g.Go(() => MachineMeneger.instance!.LoadNext(), "Opal Ascent");
        g.Go(() => MachineMeneger.instance!.LoadPrev(), "Varnix Five");
    }

    [Fact]
    public void With_every_machine_switched_off_all_of_them_are_shown_and_navigable()
    {
        using var g = new ShellGame();
        // With every flag false the filtered list would be empty, so the whole roster is used
        // instead. Six tiles give a width of 1288 + 5 x 474 = 3658.
        g.World.SetRemote(ShellGame.Roster.Select(m => (MachineMeneger.ActiveKey(m), (object)false))
            .Append(("newUnlockMachines", true)).ToArray());
        g.Boot();
        Assert.All(ShellGame.Roster, m => Assert.True(g.IsShown(m), m));
        Assert.Equal(ShellGame.Roster, MachineMeneger.instance!.machineList);
        Assert.Equal(1288f + 5 * 474f, HorizontalScrollSnap.instance!.scrollPanel!.sizeDelta.X);
        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        g.Go(() => MachineMeneger.instance!.LoadNext(), "Razove Rivod");
    }

    [Fact]
    public void A_locked_neighbour_blocks_next_and_previous_and_its_tile_shows_the_unlock_level()
    {
        using var g = new ShellGame();
        g.Boot();
        Assert.True(MachineMeneger.lockSystem);
        var label = g.Find("Razove Rivod").GetComponentInChildren<Text>()!;
        Assert.Equal("UNLOCKS ON level 2", label.text);
        Assert.False(g.Find("Razove Rivod").GetComponent<Button>()!.interactable);
        Assert.False(g.Find("Varnix Five").GetComponent<Game.Bonuses.LvlLock>()!.lockObj!.activeSelf);
        Assert.True(g.Find("Varnix Five").GetComponent<Button>()!.interactable);

        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        // Counting the loads catches a reload of the same machine, which the active scene's name
        // alone would miss. LoadPrev wraps around to the last machine, which is locked as well.
        int loads = g.Loaded.Count;
        MachineMeneger.instance!.LoadNext();
        g.Game.Frames(30);
        MachineMeneger.instance!.LoadPrev();
        g.Game.Frames(30);
        Assert.Equal("Varnix Five", g.Active);
        Assert.Equal(loads, g.Loaded.Count);
        Assert.Equal(0, MachineMeneger.instance!.curentMachine);

        // The greyed arrow still answers a press: it moves nothing and says what waits, from which level.
        // (this test's machine has no data, so its "cannot be played" window covers the arrow: pressed directly)
        g.Find("NextMachine").GetComponent<MachineArrow>()!.OnPointerClick(new PointerEventData());
        g.Game.Frames(30);
        Assert.Equal("Varnix Five", g.Active);
        Assert.Equal("RAZOVE RIVOD OPENS AT LEVEL 2", g.Find("NextMachineNoteText").GetComponent<Text>()!.text);
        g.Game.Seconds(ShortNote.Seconds + 0.1f);
        Assert.False(g.IsShown("NextMachineNote"));
    }

    [Fact]
    public void The_way_back_to_the_lobby_shows_in_a_machine_only()
    {
        using var g = new ShellGame();
        g.Boot();
        Assert.False(g.IsShown("LobbyButton"));
        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        Assert.True(g.IsShown("LobbyButton"));
        g.Go(() => g.Game.Click("LobbyButton"), SceneNames.Lobby);
        Assert.False(g.IsShown("LobbyButton"));
    }

    [Fact]
    public void Keys_step_the_carousel_open_the_middle_machine_and_escape_back_to_the_lobby()
    {
        using var g = new ShellGame();
        Unlocked(g);
        g.Boot();
        // The steps give index 1, 2, 1. CentredMachine names the target at once, before the panel
        // has glided there; the position is checked only after a second.
        g.Game.Press(Engine.Backend.Key.Right);
        g.Game.Press(Engine.Backend.Key.Right);
        g.Game.Press(Engine.Backend.Key.Left);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
        g.Game.Seconds(1f);
        Assert.Equal(-474f, HorizontalScrollSnap.instance!.scrollPanel!.anchoredPosition.X, 1);

        g.Go(() => g.Game.Press(Engine.Backend.Key.Enter), "Razove Rivod");
        g.Go(() => g.Game.Press(Engine.Backend.Key.Escape), SceneNames.Lobby);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
    }

    [Fact]
    public void Escape_closes_the_top_most_window_first_then_leaves_the_machine_and_in_the_lobby_asks_to_quit()
    {
        using var g = new ShellGame();
        Unlocked(g);
        global::SaveSystem.DataSaver.SaveData("Spender", true);   // no advertisement: it would be a window of its own
        g.Boot();
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");

        g.Game.Click("PaytableButton");
        Assert.True(g.IsShown("PaytablePanel"));
        g.Game.Press(Engine.Backend.Key.Escape);
        g.Game.Frames(20);
        Assert.Equal("Varnix Five", g.Active); // the paytable closed, the machine stayed
        Assert.False(g.IsShown("PaytablePanel"));

        // The coin shop opened over the paytable (a spin that cannot be paid): the shop goes first, then the paytable.
        GameObject.FindObjectOfType<PaytableButt>()!.Show();
        // The opening order decides: the shop came last, so it is on top and goes first. Both
        // windows are checked after a single press, so one key must not close two.
        global::Game.Monetisation.Shop.OpenShop();
        g.Game.Press(Engine.Backend.Key.Escape);
        Assert.Equal((false, true), (g.IsShown("ShopPanel"), g.IsShown("PaytablePanel")));
        g.Game.Press(Engine.Backend.Key.Escape);
        Assert.Equal((false, "Varnix Five"), (g.IsShown("PaytablePanel"), g.Active));

        // With no window left, the same key now leaves the machine. From the lobby there is no
        // scene to go back to, so it asks to quit.
        g.Go(() => g.Game.Press(Engine.Backend.Key.Escape), SceneNames.Lobby);
        Assert.False(g.IsShown("QuitPanel"));
        g.Game.Press(Engine.Backend.Key.Escape);
        Assert.True(g.IsShown("QuitPanel"));
        g.Game.Press(Engine.Backend.Key.Right); // the carousel under the question stays put
        Assert.Equal("Varnix Five", HorizontalScrollSnap.CentredMachine);
        g.Game.Press(Engine.Backend.Key.Escape); // Escape answers "stay"
        Assert.False(g.IsShown("QuitPanel"));

        g.Game.Press(Engine.Backend.Key.Escape);
        g.Game.Click("QuitStay");
        Assert.False(g.IsShown("QuitPanel"));
        // Neither way of staying may log a quit. The log line is how the test sees that the player
        // left, as the test itself keeps running.
        Assert.DoesNotContain(g.World.Lines, l => l.Message.Contains("quit from the lobby"));
        g.Game.Press(Engine.Backend.Key.Escape);
        g.Game.Click("QuitLeave");
        Assert.Contains(g.World.Lines, l => l.Message == "the player quit from the lobby");
    }

    [Fact]
    public void The_policy_address_panel_opens_over_the_popup_when_no_browser_opens_and_Escape_closes_it_alone()
    {
        using var g = new ShellGame();
        // The process starter is static, so it is kept here and put back in the finally block. The
        // replacement throws the kind of exception Process.Start gives when a program cannot be
        // found, which stands for a system without a browser.
        var keep = PolicyButton.StartProcess;
        PolicyButton.StartProcess = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        try
        {
            g.Boot(acceptPolicy: false);
            g.Game.Click("PolicyLink");
            Assert.True(g.IsShown("PolicyAddressWindow"));
            Assert.Equal(PolicyButton.DefaultUrl, g.Find("PolicyAddressText").GetComponent<Text>()!.text);
            g.Game.Click("PolicyAddressCopy");
            Assert.Equal(PolicyAddressPanel.CopiedLabel, g.Find("PolicyAddressCopyLabel").GetComponent<Text>()!.text);
            g.Game.Press(Engine.Backend.Key.Escape);
            // Escape takes away the address panel alone; the policy popup below must stay, as it
            // still waits to be accepted.
            Assert.Equal((false, true), (g.IsShown("PolicyAddressWindow"), g.IsShown("PolicyWindow")));
            g.Game.Click("PolicyAccept");
            g.Game.Frames(3);
            Assert.False(g.IsShown("PolicyWindow"));
        }
        finally { PolicyButton.StartProcess = keep; }
    }

    [Fact]
    public void Keys_wait_while_the_policy_popup_is_open_in_the_lobby_and_in_a_machine_but_Escape_asks_whether_to_leave()
    {
        using var g = new ShellGame();
        Unlocked(g);
        g.Boot(acceptPolicy: false);
        // The arrows move the focus inside the notice; the carousel under it stays put.
        g.Game.Press(Engine.Backend.Key.Right);
        g.Game.Frames(20);
        Assert.Equal((SceneNames.Lobby, "Varnix Five", true), (g.Active, HorizontalScrollSnap.CentredMachine, g.IsShown("PolicyWindow")));

        // Escape over the notice asks whether to leave, as the lobby does; STAY (or Escape) leaves the notice up.
        g.Game.Press(Engine.Backend.Key.Escape);
        Assert.True(g.IsShown("QuitPanel"));
        // Being shown is not enough: the question has to lie above the notice, or its buttons
        // could not be pressed.
        Assert.True(EventSystem.IsReachable(g.Find("QuitStay")));
        g.Game.Click("QuitStay");
        Assert.Equal((false, true), (g.IsShown("QuitPanel"), g.IsShown("PolicyWindow")));

        // The tiles are covered by the notice, so the scene is opened by name. The notice has to
        // follow into the machine.
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        Assert.True(g.IsShown("PolicyWindow"));
        g.Game.Press(Engine.Backend.Key.Escape);
        g.Game.Frames(20);
        // In a machine Escape normally returns to the lobby, but an unanswered notice turns it
        // into the question, and the machine stays active.
        Assert.Equal(("Varnix Five", true), (g.Active, g.IsShown("QuitPanel")));
        g.Game.Press(Engine.Backend.Key.Escape);
        Assert.Equal((false, true), (g.IsShown("QuitPanel"), g.IsShown("PolicyWindow")));
        g.Game.Press(Engine.Backend.Key.Escape);
        g.Game.Click("QuitLeave");
        Assert.Contains(g.World.Lines, l => l.Message == "the player quit from Varnix Five");

        g.Game.Click("PolicyAccept");
        g.Game.Frames(3);
        g.Go(() => g.Game.Press(Engine.Backend.Key.Escape), SceneNames.Lobby);
    }

    [Fact]
    public void A_press_or_Enter_on_a_locked_machine_opens_nothing_but_shakes_its_lock_and_names_its_level()
    {
        using var g = new ShellGame();
        g.Boot();
        var tile = g.Find("Razove Rivod").GetComponent<LockedTileNudge>()!;
        // Taken before the press, as the shake has to end at exactly this position.
        var lockRest = tile.shake!.anchoredPosition;
        g.Game.Click("Razove Rivod");
        Assert.True(g.IsShown("LockNote"));
        Assert.Equal("REACH LEVEL 2 TO PLAY", g.Find("LockNoteText").GetComponent<Text>()!.text);
        Assert.NotEqual(lockRest.X, tile.shake.anchoredPosition.X);
        g.Game.Seconds(tile.noteTime + 0.1f);
        Assert.Equal((false, lockRest), (g.IsShown("LockNote"), tile.shake.anchoredPosition));

        // Right brings the locked tile to the middle, so Enter acts on it and must nudge it just
        // as the press did.
        g.Game.Press(Engine.Backend.Key.Right);
        g.Game.Press(Engine.Backend.Key.Enter);
        Assert.True(tile.Nudging);
        g.Game.Frames(20);
        Assert.Equal(SceneNames.Lobby, g.Active);

        // An open machine's tile does not nudge: it opens.
        Assert.False(g.Find("Varnix Five").GetComponent<LockedTileNudge>()!.Nudge());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lobby_banner_asks_to_level_up_only_while_a_machine_is_locked(bool unlocked)
    {
        using var g = new ShellGame();
        if (unlocked) Unlocked(g);
        g.Boot();
        var levelUp = ShellArt.Banner(ShellArt.LevelUpBanner);
        var banner = g.Find("Banner").GetComponent<Baner>()!;
        bool seen = false;
        // Runs for three rounds of dellay + 2 / speed seconds, plus one more. With a dellay of 4
        // and a speed of 2 that is 3 x (4 + 1) + 1 = 16 seconds.
        for (int f = 0; f < g.Game.FramesFor(3 * (banner.dellay + 2 / banner.speed) + 1); f++)
        {
            g.Game.Frame();
            // The banner has two layers, and either can hold the sprite while fully transparent,
            // so it counts as seen only with an alpha above 0. One frame is enough, since seen is
            // not cleared again.
            seen |= banner.back!.sprite == levelUp && banner.back.color.A > 0 || banner.forward!.sprite == levelUp && banner.forward.color.A > 0;
        }
        Assert.Equal(!unlocked, seen);
    }

    [Fact]
    public void The_respin_status_plate_stands_clear_of_the_tournament_board_the_reels_and_the_arrows()
    {
        using var g = new ShellGame();
        Unlocked(g);
        g.Boot();
        g.Go(() => SceeneLoad.Go("Sunspire Respins"), "Sunspire Respins");
        g.Game.Seconds(1);
        var status = GameObject.FindObjectOfType<slot.visual.RespinStatus>()!;
        status.plate!.SetActive(true); // it shows during a series
        var plate = status.plate.GetComponent<RectTransform>()!.screenRect;
        foreach (var other in new[] { "TournamentBoard", "ReelFrame", "PayLine", "PrevMachine", "NextMachine" })
        {
            var go = g.Find(other);
            // Interface objects have a RectTransform; the others are sprites in the world, whose
            // renderer gives the screen rectangle instead.
            var rect = go.GetComponent<RectTransform>()?.screenRect ?? go.GetComponent<Engine.World.SpriteRenderer>()!.ScreenRect()!.Value;
            var area = plate.Intersect(rect);
            // Edges may touch: an overlap with no width or no height has an area of 0 and passes.
            Assert.True(area.Width * area.Height == 0, $"the respin plate {plate} lies over {other} ({area})");
        }
    }

    [Fact]
    public void Every_banner_message_keeps_clear_of_the_twinkles_at_its_ends()
    {
        const float size = ShellArt.BannerHeight * 0.42f;
        // The outline is 12 percent of the letter size but at least 2: size 30 gives 3.6, and size
        // 10 gives 2 instead of 1.2. Half of it lies outside the letter's path, so half is added
        // at each end below.
        float outline = MathF.Max(2f, size * 0.12f);
        float twinkleEnd = ShellArt.BannerSparkleX + ShellArt.BannerSparkleSize;
        foreach (var message in ShellArt.BannerMessages)
        {
            using var path = Game.Art.ArtKit.TextPath(message, ShellArt.BannerWidth / 2f, ShellArt.BannerHeight / 2f, size, maxWidth: ShellArt.BannerTextWidth);
            Assert.True(path.Bounds.Left - outline / 2 > twinkleEnd, $"\"{message}\" runs under the left twinkle");
            Assert.True(path.Bounds.Right + outline / 2 < ShellArt.BannerWidth - twinkleEnd, $"\"{message}\" runs under the right twinkle");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_machine_arrows_are_drawn_disabled_while_their_neighbour_is_locked(bool unlocked)
    {
        using var g = new ShellGame();
        if (unlocked) Unlocked(g);
        g.Boot();
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        // Varnix Five is first in the list, so the left arrow leads by wrap-around to the last
        // machine. Both neighbours are locked in the false case and open in the true case.
        foreach (var (name, right) in new[] { ("PrevMachine", false), ("NextMachine", true) })
        {
            var button = g.Find(name).GetComponent<Button>()!;
            Assert.Equal(unlocked, button.interactable);
            var look = unlocked ? ShellArt.Arrow(right) : ShellArt.Arrow(right, disabled: true);
            Assert.Same(look, g.Find(name).GetComponent<Image>()!.activeSprite);
        }
        Assert.Equal(unlocked, MachineMeneger.instance!.CanStep(+1));
        if (unlocked) return;
        // The level is raised directly while the machine is open; one frame is enough for the
        // arrow to follow, without a new scene.
        playerData.PlayerInfo.Instance.experienceInfo.curentLvl = 2; // the next machine opens at level 2
        g.Game.Frame();
        Assert.True(g.Find("NextMachine").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void A_machine_opened_without_the_lobby_steps_to_its_neighbours_and_the_lobby_centres_on_it_after()
    {
        using var g = new ShellGame();
        // Every machine open from level 1, as a remote-settings file can say: the lock system stays on.
        g.World.SetRemote(("lockMachineLevels_v2", "{" + string.Join(", ", ShellGame.Roster.Select(m => $"\"{m}\": 1")) + "}"));
        // Boot is left out, so no lobby has run when the machine opens: stepping has to work from
        // what this scene sets up.
        g.Go(() => g.Game.Load("Varnix Five"), "Varnix Five");
        Assert.True(MachineMeneger.lockSystem);
        // The shell's test world has no machine data, so its panel covers the arrows: they are pressed by hand.
        void Press(string arrow)
        {
            // Invoking onClick by hand is not a pointer press, so the helper first checks that a
            // press would be accepted.
            var button = g.Find(arrow).GetComponent<Button>()!;
            Assert.True(button.interactable, arrow);
            button.onClick.Invoke();
        }
        g.Go(() => Press("NextMachine"), "Razove Rivod");
        g.Go(() => Press("PrevMachine"), "Varnix Five");
        g.Go(() => Press("PrevMachine"), "Sunspire Respins");
        g.Go(() => SceeneLoad.Go(SceneNames.Lobby), SceneNames.Lobby);
        Assert.Equal("Sunspire Respins", HorizontalScrollSnap.CentredMachine);
        Assert.Single(GameObject.FindObjectsOfType<MachineMeneger>());
    }

    [Fact]
    public void Several_scene_changes_leave_exactly_one_top_panel()
    {
        using var g = new ShellGame();
        Unlocked(g);
        g.Boot();
        g.Go(() => g.Game.Click("Varnix Five"), "Varnix Five");
        g.Go(() => MachineMeneger.instance!.LoadNext(), "Razove Rivod");
        g.Go(() => g.Game.Click("LobbyButton"), SceneNames.Lobby);
        g.CloseAdvertisement();   // the lobby's
        g.Go(() => g.Game.Click("Opal Ascent"), "Opal Ascent");
        // The popup and the sound switch are counted as signs of the top panel, so one of each
        // means one panel. The last check ties the popup to the static copy.
        Assert.Single(GameObject.FindObjectsOfType<PolicyPopup>());
        Assert.Single(GameObject.FindObjectsOfType<SoundButt>());
        Assert.Same(UpPanelIniter.copy, GameObject.FindObjectOfType<PolicyPopup>()!.gameObject);
    }
}
