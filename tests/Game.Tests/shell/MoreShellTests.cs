/*
 * Plays the lobby carousel, the loading scene, the shared panel, small scene widgets and the sound
 * controls frame by frame and checks the visible result. Each test builds its own world, sets
 * remote values or fields before the frame that reads them, then sends input and runs frames
 * before asserting. SceneManager.PreparationBudgetSeconds and UpPanelInstantiator.copy are static,
 * so the tests that depend on them restore or clear them. The classes share the Global collection,
 * so xUnit does not run them in parallel with each other.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Engine.World;
using Game.Shell;
using Game.Tests.profile;
using Game.Tests.reels;
using sound;
using Xunit;

namespace Game.Tests.shell;

/// <summary>The lobby carousel driven by the pointer and the wheel, and where it starts.</summary>
[Collection("Global")]
public class CarouselInputTests
{
    /// <summary>
    /// The remote values are set before Boot so that the lobby is built from them. The level lock
    /// is switched off here for every caller. The caller owns the game and disposes it.
    /// </summary>
    private static ShellGame Unlocked(params (string, object)[] remote)
    {
        var g = new ShellGame();
        g.World.SetRemote(remote.Append(("newUnlockMachines", true)).ToArray());
        g.Boot();
        return g;
    }

    [Fact]
    public void A_drag_settles_on_the_nearest_machine_and_opens_nothing()
    {
        using var g = Unlocked();
        var input = g.Game.Input;
        input.PointerDown(new Vector2(640, 380));
        g.Game.Frame();
        // The pointer goes 300 to the left in 15 moves of 20, with a frame after each. That is
        // more than half of the 474 between machines, so the release settles on the second one at
        // -474 instead of going back to 0.
        for (int x = 620; x >= 340; x -= 20)
        {
            input.MoveTo(new Vector2(x, 380));
            g.Game.Frame();
        }
        input.PointerUp();
        g.Game.Seconds(1.5f);
        Assert.Equal(SceneNames.Lobby, g.Active);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
        Assert.Equal(-474f, HorizontalScrollSnap.instance!.scrollPanel!.anchoredPosition.X, 1);
    }

    [Fact]
    public void Each_wheel_notch_steps_one_machine()
    {
        using var g = Unlocked();
        g.Game.Input.MoveTo(new Vector2(640, 380));
        // A negative notch goes forward and a positive one back, so the index runs 1, 2, 1. The
        // last frames let the panel glide to -474, one spacing from the start.
        g.Game.Input.Wheel(-1);
        g.Game.Frame();
        g.Game.Input.Wheel(-1);
        g.Game.Frame();
        g.Game.Input.Wheel(1);
        g.Game.Seconds(1.5f);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
        Assert.Equal(-474f, HorizontalScrollSnap.instance!.scrollPanel!.anchoredPosition.X, 1);
    }

    [Fact]
    public void The_first_visit_centres_on_the_first_listed_machine_even_when_the_default_is_switched_off()
    {
        // Each machine in the roster gets an explicit flag, false for Varnix Five alone. Razove
        // Rivod then comes first in the list, so its panel position is 0 and not the -474 it has
        // behind Varnix Five.
        using var g = Unlocked(ShellGame.Roster.Select(m => (MachineMeneger.ActiveKey(m), (object)(m != "Varnix Five"))).ToArray());
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
        Assert.Equal(0f, HorizontalScrollSnap.instance!.scrollPanel!.anchoredPosition.X);
    }

    [Fact]
    public void The_top_panel_shows_the_balance_and_offers_the_lobby_and_the_arrows_only_in_machines()
    {
        using var g = Unlocked();
        Assert.Equal("50,000", g.Find("Balance").GetComponent<Text>()!.text);
        Assert.Equal("1", g.Find("Level").GetComponent<Text>()!.text);
        Assert.False(g.IsShown("NextMachine"));
        Assert.False(g.IsShown("LobbyButton"));
        g.Go(() => SceeneLoad.Go("Opal Ascent"), "Opal Ascent");
        Assert.True(g.Find("LobbyButton").GetComponent<Button>()!.interactable);
        Assert.True(g.IsShown("NextMachine"));
    }
}

[Collection("Global")]
public class ShellPartsTests
{
    [Fact]
    public void The_loading_scene_lets_the_target_in_only_from_80_percent()
    {
        using var world = new TestWorld();
        using var g = new HeadlessGame();
        var keep = SceneManager.PreparationBudgetSeconds;
        SceneManager.PreparationBudgetSeconds = 0;
        var seen = new List<(float Progress, bool Allowed)>();
        // Runs as a preparation step of the Slow scene and samples the load while it is under way.
        // Samples without an operation are dropped, so the later count of 10 also proves that
        // Preload held one at each step.
        void Look()
        {
            var op = GameObject.FindObjectOfType<Preload>()?.operation;
            if (op != null) seen.Add((op.progress, op.allowSceneActivation));
        }
        try
        {
            SceneManager.Register(SceneNames.Preloader, _ => new GameObject("Preload").AddComponent<Preload>());
            SceneManager.Register("Slow", _ => { }).Prepare(Enumerable.Repeat((Action)Look, 10).ToArray());
            Preloader.LoadScene("Slow");
            Assert.True(g.RunUntil(() => SceneManager.GetActiveScene().name == "Slow", 100));
        }
        finally { SceneManager.PreparationBudgetSeconds = keep; }
        Assert.Equal(10, seen.Count);
        Assert.All(seen, s => Assert.False(s.Allowed && s.Progress < Preload.ActivationProgress));
    }

    [Fact]
    public void Game_data_without_machines_is_reported_and_next_does_nothing()
    {
        using var world = new TestWorld();
        using var g = new HeadlessGame();
        var manager = new GameObject("MachineMeneger").AddComponent<MachineMeneger>();
        manager._gameData = new SaveSystem.GameDataObject();
        g.Frame();
        manager.LoadNext();
        manager.LoadPrev();
        g.Frames(3);
        Assert.Empty(manager.machineList);
        Assert.Equal("", SceneManager.GetActiveScene().name);
        // One report in all: two step requests and four frames on an empty list must not repeat
        // it.
        Assert.Single(world.Problems("no machine"));
    }

    [Fact]
    public void A_template_made_in_several_scenes_exists_once()
    {
        using var world = new TestWorld();
        using var g = new HeadlessGame();
        int made = 0;
        GameObject Make() { made++; var go = new GameObject("Panel"); GameObject.DontDestroyOnLoad(go); return go; }
        foreach (var name in new[] { "A", "B" })
            SceneManager.Register(name, _ => new GameObject("Maker").AddComponent<UpPanelInstantiator>().pref = Make);
        // A copy left over from an earlier test could keep the first maker from making its panel,
        // and the count would stay at 0.
        UpPanelInstantiator.copy = null;
        foreach (var name in new[] { "A", "B", "A" }) g.Load(name);
        g.Frames(2);
        Assert.Equal(1, made);
        Assert.Single(GameObject.FindObjectsOfType<Transform>(), t => t.name == "Panel");
    }

    [Theory]
    [InlineData(0.2f, 1280f, 144f)]
    [InlineData(0.5f, 1280f, 360f)]
    public void A_stretched_image_takes_the_screen_width_and_a_share_of_its_height(float proportion, float w, float h)
    {
        // The test screen is 1280 by 720: 0.2 of 720 gives 144 and 0.5 gives 360.
        using var ui = new UiWorld();
        var s = ui.Rect("Strip").AddComponent<ImageHeightSrench>();
        s.proportion = proportion;
        ui.Game.Frame();
        Assert.Equal(new Vector2(w, h), s.GetComponent<RectTransform>()!.sizeDelta);
    }

    [Fact]
    public void A_dragged_world_row_follows_the_pointer_within_its_bounds()
    {
        using var ui = new UiWorld();
        new GameObject("Camera").AddComponent<Camera>();
        var row = new GameObject("Row").AddComponent<SpriteScrool>();
        (row.positionMin, row.positionMax, row.sensetive) = (-3f, 3f, 0.05f);
        ui.Game.Frame();
        // Moves in 30 equal parts with a frame after each, starting from wherever the pointer is.
        // The button is not released between calls, so the three calls form one long drag.
        void DragTo(float to)
        {
            float from = ui.Game.Input.PointerPosition.X;
            for (int k = 1; k <= 30; k++)
            {
                ui.Game.Input.MoveTo(new Vector2(from + (to - from) * k / 30, 360));
                ui.Game.Frame();
            }
        }
        ui.Game.Input.PointerDown(new Vector2(640, 360));
        ui.Game.Frame();
        DragTo(700);
        Assert.InRange(row.transform.position.X, 0.3f, 0.9f);
        // 540 to the right pushes the row against positionMax, then 1200 back to the left runs it
        // into positionMin.
        DragTo(1240);
        Assert.Equal(3f, row.transform.position.X, 2);
        DragTo(40);
        Assert.Equal(-3f, row.transform.position.X, 2);
    }
}

/// <summary>The developer sound controls against the machine scene's real sound service.</summary>
[Collection("Global")]
public class SoundServiceControlTests
{
    [Theory]
    [InlineData(0.8f, false, 0.7f)]
    [InlineData(0.05f, false, 0f)]
    [InlineData(0.95f, true, 1f)]
    [InlineData(0.3f, true, 0.4f)]
    public void Volume_steps_are_tenths_within_0_and_1(float start, bool up, float expected)
    {
        using var w = new MachineWorld("Varnix Five");
        var sounds = SoundManager.Instance!;
        // The starting volume is stored before the setter exists, so the step counts from it. 0.05
        // less 0.1 would be -0.05 and is held at 0; 0.95 plus 0.1 would be 1.05 and is held at 1.
        sounds.volums[AudioSetterVolume.ServiceSourceId] = start;
        var setter = new GameObject("Volume").AddComponent<AudioSetterVolume>();
        setter.id = AudioSetterVolume.ServiceSourceId;
        setter.value = new GameObject("Value").AddComponent<Text>();
        w.Game.Frame();
        if (up) setter.Up(); else setter.Down();
        Assert.Equal(expected, sounds.volums[AudioSetterVolume.ServiceSourceId], 4);
        Assert.Equal(expected, sounds.audioSource!.volume, 4);
    }

    [Fact]
    public void The_reel_sound_switch_flips_the_service_flag()
    {
        using var w = new MachineWorld("Varnix Five");
        var mute = new GameObject("ReelMute").AddComponent<ReelMute>();
        mute.MuteReel();
        Assert.False(SoundManager.Instance!.reel);
        mute.MuteReel();
        Assert.True(SoundManager.Instance!.reel);
    }

    [Fact]
    public void The_paytable_window_is_rebuilt_on_every_show_and_a_machine_without_a_template_shows_nothing()
    {
        using var w = new MachineWorld("Opal Ascent");
        var table = GameObject.FindObjectOfType<Paytable>()!;
        table.Show();
        table.Show();
        w.Game.Frame();
        Assert.Single(GameObject.FindObjectsOfType<Transform>(), t => t.name == "PaytablePanel");
        // This button object is given no link to the table, yet its Hide must close the open
        // window, and without another frame.
        new GameObject("Buttons").AddComponent<PaytableButt>().Hide();
        Assert.Null(GameObject.Find("PaytablePanel"));

        // The name is changed while the scene is running, so Show has to look it up at the call.
        // An unknown name leaves body null and logs no error.
        w.Group.NameMashine = "No Such Machine";
        table.Show();
        Assert.Null(table.body);
        Assert.Empty(w.World.Errors);
    }
}
