using Engine.Audio;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using SaveSystem;
using Xunit;

namespace Game.Tests.shell;

/// <summary>The top panel across runs: the policy popup until it is accepted, and the remembered sound switch.</summary>
[Collection("Global")]
public class PanelTests
{
    [Fact]
    public void The_policy_popup_shows_on_every_scene_until_accepted_and_never_after_a_restart()
    {
        using var g = new ShellGame();
        g.World.SetRemote(("newUnlockMachines", true));
        g.Boot(acceptPolicy: false);
        Assert.True(g.IsShown("PolicyWindow"));
        Assert.Contains("no cash value", g.Find("PolicyText").GetComponent<Text>()!.text);

        // Dismissed by no other way than accepting: the lobby behind it takes no press.
        g.Game.Click("Varnix Five");
        g.Game.Frames(10);
        Assert.Equal(SceneNames.Lobby, g.Active);

        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        Assert.True(g.IsShown("PolicyWindow"));

        g.Game.Input.Tap("PolicyAccept");
        g.Game.Frame();
        g.Game.Frame();
        Assert.False(g.IsShown("PolicyWindow"));
        Assert.True(g.IsShown("PolicyView"));
        g.Game.Frames(2);
        Assert.False(g.IsShown("PolicyView"));
        Assert.True(DataSaver.LoadBool(DataSaver.POLICY_ACCEPTED));

        g.Restart();
        g.Boot(acceptPolicy: false);
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        Assert.False(g.IsShown("PolicyView"));
        Assert.False(g.IsShown("PolicyWindow"));
    }

    [Fact]
    public void The_sound_switch_starts_on_and_is_remembered_off_across_a_restart()
    {
        using var g = new ShellGame();
        g.Boot();
        Assert.True(DataSaver.LoadBool(sound.SoundButt.SoundKey));
        Assert.Equal(1f, AudioListener.volume);

        g.Game.Click("SoundToggle");
        Assert.Equal(0f, AudioListener.volume);
        Assert.Same(UiArt.SoundToggle(false), g.Find("SoundToggle").GetComponent<Image>()!.sprite);

        g.Restart();
        AudioListener.volume = 1f;
        g.Boot();
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(g.Find("SoundToggle").GetComponent<ToogleButt>()!.value);
        Assert.Same(UiArt.SoundToggle(false), g.Find("SoundToggle").GetComponent<Image>()!.sprite);
        AudioListener.volume = 1f;
    }
}
