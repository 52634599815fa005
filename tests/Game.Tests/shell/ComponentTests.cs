using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Remote;
using Engine.Ui;
using Engine.World;
using Game.Shell;
using Game.Tests.profile;
using sound;
using Xunit;

namespace Game.Tests.shell;

[Collection("Global")]
public class CarouselTests
{
    private static HorizontalScrollSnap Carousel(UiWorld w, int buttons)
    {
        var view = w.Rect("Carousel", w: 1288, h: 600);
        var content = w.Rect("ScrollPanel", w: 1288, h: 600, parent: view.transform);
        var snap = view.AddComponent<HorizontalScrollSnap>();
        snap.scrollPanel = content.GetComponent<RectTransform>();
        snap.bttn = Enumerable.Range(0, buttons).Select(i => w.Rect("M" + i, parent: content.transform)).ToArray();
        w.Game.Frame();
        return snap;
    }

    [Theory]
    [InlineData(6, 0, 3658f)]
    [InlineData(6, 1, 3184f)]
    [InlineData(6, 5, 1288f)]
    public void The_content_is_sized_for_the_shown_buttons(int buttons, int hidden, float width)
    {
        using var w = new UiWorld();
        var snap = Carousel(w, buttons);
        for (int i = 0; i < hidden; i++) HorizontalScrollSnap.SetActive("M" + i, false);
        HorizontalScrollSnap.StartCalc();
        HorizontalScrollSnap.StartCalc();
        Assert.Equal(buttons - hidden, snap.butTransform.Count);
        Assert.Equal(width, snap.scrollPanel!.sizeDelta.X);
    }

    [Fact]
    public void Positioning_on_an_unknown_name_keeps_the_last_button()
    {
        using var w = new UiWorld();
        var snap = Carousel(w, 4);
        HorizontalScrollSnap.StartCalc();
        HorizontalScrollSnap.SetPosition("M2");
        Assert.Equal(-948f, snap.scrollPanel!.anchoredPosition.X);
        HorizontalScrollSnap.SetPosition("Nowhere");
        Assert.Equal(2, snap.minButtonNum);
        Assert.Equal(-948f, snap.scrollPanel!.anchoredPosition.X);
    }

    [Theory]
    [InlineData(1000f, 0.8f)]
    [InlineData(-1000f, 0.8f)]
    [InlineData(0f, 1.1f)]
    public void Lobby_buttons_shrink_with_their_distance_from_the_middle(float x, float scale)
    {
        using var w = new UiWorld();
        var onCanvas = w.Rect("Tile", x: x).AddComponent<LobbyScaler>();
        var inWorld = new GameObject("Sprite").AddComponent<LobbyScaler>();
        inWorld.transform.localPosition = new Vector3(x / 100f, 0, 0);
        w.Game.Frames(2);
        Assert.Equal(scale, onCanvas.transform.localScale.X, 3);
        Assert.Equal(scale, inWorld.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(false, new[] { "a", "b", "c", "a", "b" })]
    [InlineData(true, new[] { "a", "c", "a", "c", "a" })]
    public void The_banner_fades_each_message_out_before_the_next_and_passes_over_untrue_ones(bool bIsUntrue, string[] expected)
    {
        using var w = new UiWorld();
        var pics = new[] { UiWorld.Pic("a"), UiWorld.Pic("b"), UiWorld.Pic("c") };
        var holder = w.Rect("Banner");
        var baner = holder.AddComponent<Baner>();
        baner.back = w.Rect("Back", parent: holder.transform).AddComponent<Image>();
        baner.forward = w.Rect("Front", parent: holder.transform).AddComponent<Image>();
        baner.back.sprite = pics[0];
        baner.forward.sprite = pics[0];
        baner.forward.color = Color.White with { A = 0f };
        baner.sprites = pics;
        baner.dellay = 2f;
        baner.speed = 4f;
        if (bIsUntrue) baner.isTrue = i => i != 1;
        // Each change is the delay, a quarter-second fade out and a quarter-second fade in.
        var shown = new List<string>();
        int frames = 0;
        for (int step = 0; step < 5; step++)
        {
            for (; frames < w.Game.FramesFor(1f + 2.5f * step); frames++)
            {
                w.Game.Frame();
                // Never two messages on show at once: one is fully gone before the other appears.
                bool backShows = baner.back.color.A > 0.01f, frontShows = baner.forward.color.A > 0.01f;
                Assert.False(backShows && frontShows && baner.back.sprite != baner.forward.sprite, $"two messages at frame {frames}");
            }
            shown.Add(baner.back.sprite!.Name);
        }
        Assert.Equal(expected, shown);
    }
}

[Collection("Global")]
public class PointerComponentTests
{
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.4f, false)]
    public void A_sprite_button_fires_on_a_short_tap_only(float hold, bool fires)
    {
        using var w = new UiWorld();
        new GameObject("Camera").AddComponent<Camera>();
        var sprite = new GameObject("Chip");
        sprite.AddComponent<SpriteRenderer>().size = new Vector2(2, 2);
        var butt = sprite.AddComponent<SpriteButt>();
        int clicks = 0;
        butt.OnClick.AddListener(() => clicks++);
        w.Game.Frame();
        w.Game.Input.PointerDown(new Vector2(640, 360));
        w.Game.Seconds(hold);
        w.Game.Input.PointerUp();
        w.Game.Frames(2);
        Assert.Equal(fires ? 1 : 0, clicks);
    }

    [Theory]
    [InlineData(150f, 0.5f, true)]
    [InlineData(150f, 1.5f, false)]
    [InlineData(80f, 0.5f, false)]
    [InlineData(-150f, 0.5f, true)]
    public void A_swipe_zone_fires_on_a_long_enough_quick_vertical_swipe(float dy, float seconds, bool fires)
    {
        using var w = new UiWorld();
        var zone = w.Rect("Zone", w: 1280, h: 720);
        zone.AddComponent<Image>();
        var swipe = zone.AddComponent<SwipeZone>();
        int fired = 0;
        swipe.ivent.AddListener(() => fired++);
        w.Game.Frame();
        w.Game.Input.PointerDown(new Vector2(600, 400));
        w.Game.Seconds(seconds);
        w.Game.Input.MoveTo(new Vector2(700, 400 - dy));
        w.Game.Frame();
        w.Game.Input.PointerUp();
        w.Game.Frames(2);
        Assert.Equal(fires ? 1 : 0, fired);
    }

    [Fact]
    public void The_picture_toggle_flips_shows_the_new_state_and_reports_it()
    {
        using var w = new UiWorld();
        var go = w.Rect("Toggle");
        var image = go.AddComponent<Image>();
        var t = go.AddComponent<ToogleButt>();
        t.trueState = new[] { UiWorld.Pic("on"), UiWorld.Pic("on-pressed") };
        t.falseState = new[] { UiWorld.Pic("off"), UiWorld.Pic("off-pressed") };
        var reported = new List<bool>();
        t.onClick.AddListener(reported.Add);
        w.Game.Frame();
        Assert.Equal("on", image.sprite!.Name);

        w.Game.Input.PointerDown("Toggle");
        w.Game.Frame();
        Assert.Equal("on-pressed", image.sprite!.Name);
        w.Game.Input.PointerUp();
        w.Game.Frame();
        Assert.Equal("off", image.sprite!.Name);
        Assert.Equal(new[] { false }, reported);
    }

    [Fact]
    public void A_disabled_picture_button_shows_its_disabled_picture_and_ignores_taps()
    {
        using var w = new UiWorld();
        var go = w.Rect("Other");
        var image = go.AddComponent<Image>();
        var b = go.AddComponent<OtherButton>();
        (b.idleSprite, b.pressedSprite, b.disableSprite) = (UiWorld.Pic("idle"), UiWorld.Pic("pressed"), UiWorld.Pic("disabled"));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        w.Game.Frame();
        Assert.Equal("idle", image.sprite!.Name);
        w.Game.Click("Other");
        Assert.Equal((1, "idle"), (clicks, image.sprite!.Name));

        b.SetInteractable(false);
        w.Game.Input.PointerDown("Other");
        w.Game.Frame();
        Assert.Equal("disabled", image.sprite!.Name);
        w.Game.Input.PointerUp();
        w.Game.Frame();
        Assert.Equal((1, "disabled"), (clicks, image.sprite!.Name));
    }
}

[Collection("Global")]
public class LoadingTests
{
    [Fact]
    public void The_loading_label_gains_a_dot_every_half_second_and_starts_over_after_three()
    {
        using var w = new UiWorld();
        var label = w.Rect("Label").AddComponent<Text>();
        label.text = "Loading";
        label.gameObject.AddComponent<LoadingAnim>();
        w.Game.Frame();
        w.Game.Seconds(LoadingAnim.StepSeconds / 2);
        var seen = new List<string> { label.text };
        for (int i = 0; i < 5; i++)
        {
            w.Game.Seconds(LoadingAnim.StepSeconds);
            seen.Add(label.text);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen);
    }

    [Fact]
    public void A_move_to_a_scene_that_does_not_exist_goes_to_the_lobby_with_a_log_line()
    {
        using var world = new TestWorld();
        using var g = new Engine.Backend.HeadlessGame();
        GameScenes.RegisterAll();
        Preloader.LoadScene("No Such Machine");
        Assert.True(g.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Lobby, 300));
        Assert.Contains(world.Problems("No Such Machine"), m => m.Contains("lobby"));
    }
}

[Collection("Global")]
public class PolicyButtonTests
{
    [Theory]
    [InlineData("https://glimmerdune.example/privacy", true)]
    [InlineData("http://example.org/p?a=1&b=$(rm -rf ~)", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://x.example/\nrm -rf /", false)]
    [InlineData("", false)]
    [InlineData("ftp://user:s3cret@files.example/privacy?token=s3cret", false)]   // the refusal names it without its secrets
    public void Only_web_addresses_are_opened_and_always_as_one_argument_without_a_shell(string address, bool opened)
    {
        using var world = new TestWorld();
        var started = new List<ProcessStartInfo>();
        var keep = PolicyButton.StartProcess;
        PolicyButton.StartProcess = started.Add;
        try
        {
            using var g = new Engine.Backend.HeadlessGame();
            var button = new GameObject("Link").AddComponent<PolicyButton>();
            button.url = address;
            button.OpenURL();
        }
        finally { PolicyButton.StartProcess = keep; }
        Assert.Equal(opened ? 1 : 0, started.Count);
        if (opened)
        {
            Assert.Equal("xdg-open", started[0].FileName);
            Assert.False(started[0].UseShellExecute);
            Assert.Equal(new[] { address }, started[0].ArgumentList);
        }
        else Assert.Single(world.Problems("refused"));
        Assert.DoesNotContain(world.Errors, e => e.Contains("s3cret"));
    }

    [Fact]
    public void Without_a_browser_opener_the_address_is_shown_to_copy_with_one_warning()
    {
        using var world = new TestWorld();
        var keep = PolicyButton.StartProcess;
        PolicyButton.StartProcess = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        var clipboard = new Engine.Backend.MemoryClipboard();
        Engine.Core.Clipboard.Backend = clipboard;
        try
        {
            using var g = new Engine.Backend.HeadlessGame();
            var panelGo = new GameObject("AddressPanel");
            var panel = panelGo.AddComponent<PolicyAddressPanel>();
            panel.panel = panelGo;
            panel.address = new GameObject("Address").AddComponent<Text>();
            panel.copyCaption = new GameObject("Caption").AddComponent<Text>();
            panelGo.SetActive(false);
            var button = new GameObject("Link").AddComponent<PolicyButton>();
            button.addressPanel = panel;

            button.OpenURL();
            Assert.True(panel.Shown);
            Assert.Equal((PolicyButton.DefaultUrl, PolicyAddressPanel.CopyLabel), (panel.address.text, panel.copyCaption.text));
            var problem = Assert.Single(world.Lines, l => l.Kind > LogKind.Log);
            Assert.Equal(LogKind.Warning, problem.Kind);
            Assert.Contains("xdg-open", problem.Message);

            panel.Copy();
            Assert.Equal((PolicyButton.DefaultUrl, PolicyAddressPanel.CopiedLabel), (clipboard.Text, panel.copyCaption.text));
            panel.Hide();
            Assert.False(panel.Shown);
        }
        finally
        {
            PolicyButton.StartProcess = keep;
            Engine.Core.Clipboard.Backend = new Engine.Backend.MemoryClipboard();
        }
    }

    [Fact]
    public void The_remote_settings_may_name_another_address()
    {
        using var world = new TestWorld();
        RemoteSettings.SetForTest(PolicyButton.UrlKey, "https://policies.example/glimmerdune");
        using var g = new Engine.Backend.HeadlessGame();
        var button = new GameObject("Link").AddComponent<PolicyButton>();
        Assert.Equal("https://policies.example/glimmerdune", button.Address);
    }
}

[Collection("Global")]
public class SoundControlTests
{
    [Fact]
    public void The_stop_sound_browser_cycles_through_its_clips_both_ways()
    {
        using var w = new UiWorld();
        var clicker = w.Rect("Clicker").AddComponent<SoundClicker>();
        clicker.count = 3;
        clicker.i = 1;
        SoundClicker.curentID = new[] { 1, 1, 1 };
        w.Game.Frame();
        var seen = new List<int>();
        for (int k = 0; k < 3; k++) { clicker.Next(); seen.Add(SoundClicker.curentID[1]); }
        clicker.Prew();
        seen.Add(SoundClicker.curentID[1]);
        clicker.Prew();
        seen.Add(SoundClicker.curentID[1]);
        Assert.Equal(new[] { 2, 3, 1, 3, 2 }, seen);
        clicker.MutStop();
        Assert.True(SoundClicker.muteStop);
        clicker.MutStop();
        Assert.False(SoundClicker.muteStop);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Lobby_music_is_silenced_in_machines_only_while_the_remote_switch_asks(bool muteInMachine, bool mutedInMachine)
    {
        using var g = new ShellGame();
        g.World.SetRemote(("newUnlockMachines", true), ("muteInMachine", muteInMachine));
        g.Boot();
        var music = GameObject.Find("LobbyMusic")!.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.False(music.mute);
        g.Go(() => SceeneLoad.Go("Opal Ascent"), "Opal Ascent");
        Assert.Equal(mutedInMachine, music.mute);
        g.Go(() => SceeneLoad.Go(SceneNames.Lobby), SceneNames.Lobby);
        Assert.False(music.mute);
    }
}
