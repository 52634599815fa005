/*
 * Checks the music and effects volumes through the running game: set by pointer, by keyboard and
 * in code, then read back from the mixer, the stored settings and the sliders. Each test starts a
 * ShellGame and boots it to the lobby, whose settings window holds the sliders. A restart on the
 * same saved data shows what was stored; a bad stored value has to be in place before the boot
 * that reads it.
 */
using Engine.Audio;
using Engine.Backend;
using Engine.Storage;
using Engine.Ui;
using sound;
using Xunit;

namespace Game.Tests.shell;

[Collection("Global")]
public class VolumeSettingsTests
{
    private static Slider Slider(ShellGame g, string name) => g.Find(name).GetComponent<Slider>()!;

    [Fact]
    public void The_volumes_start_full_apply_at_once_are_remembered_and_live_under_the_one_mute_switch()
    {
        using var g = new ShellGame();
        g.Boot();
        Assert.Equal((1f, 1f), (AudioMixer.Volume(AudioChannel.Music), AudioMixer.Volume(AudioChannel.Effects)));
        Assert.Equal(AudioChannel.Music, g.Find("LobbyMusic").GetComponent<AudioSource>()!.channel);

        g.Game.Click("SettingsButton");
        g.Game.Frame();
        var music = Slider(g, "MusicVolume");
        var track = music.GetComponent<RectTransform>()!.screenRect;
        // A press a quarter of the way along the slider sets a quarter; the effects stay as they were.
        g.Game.Click(new System.Numerics.Vector2(track.X + track.Width / 4, track.Y + track.Height / 2));
        Assert.Equal(0.25f, music.value, 0.02f);
        Assert.Equal(music.value, AudioMixer.Volume(AudioChannel.Music));
        Assert.Equal(1f, AudioMixer.Volume(AudioChannel.Effects));
        Assert.Equal(music.value, PlayerPrefs.GetFloat(VolumeSettings.MusicKey));
        // The keyboard: Tab to the effects slider, Left twice takes it down two steps.
        g.Game.Press(Key.Tab);
        g.Game.Press(Key.Tab);
        Assert.Equal("EffectsVolume", Focus.current?.name);
        g.Game.Press(Key.Left);
        g.Game.Press(Key.Left);
        // Two steps down from full: each Left takes off 0.1.
        Assert.Equal(0.8f, AudioMixer.Volume(AudioChannel.Effects), 0.001f);
        Slider(g, "EffectsVolume").value = 0.6f;
        Assert.Equal(0.6f, AudioMixer.Volume(AudioChannel.Effects));

        // Mute is still the one switch, and leaves the volumes as they are.
        g.Game.Click("SoundToggle");
        Assert.Equal(0f, AudioListener.volume);
        g.Game.Click("SoundToggle");
        Assert.Equal((1f, 0.6f), (AudioListener.volume, AudioMixer.Volume(AudioChannel.Effects)));

        // The click lands near a quarter, perhaps not exactly on it, so the real value is kept for
        // comparison.
        var kept = music.value;
        // Restart swaps in an empty store before opening the saved one again, so these values have
        // to come back from the saved data.
        g.Restart();
        g.Boot();
        Assert.Equal((kept, 0.6f), (AudioMixer.Volume(AudioChannel.Music), AudioMixer.Volume(AudioChannel.Effects)));
        g.Game.Click("SettingsButton");
        g.Game.Frame();
        Assert.Equal((kept, 0.6f), (Slider(g, "MusicVolume").value, Slider(g, "EffectsVolume").value));
        Assert.Empty(g.World.Errors);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_stored_volume_out_of_range_is_logged_and_plays_at_full(float stored)
    {
        using var g = new ShellGame();
        // NaN is neither below 0 nor above 1, so a plain check for those two would let it through;
        // it has its own case.
        PlayerPrefs.SetFloat(VolumeSettings.MusicKey, stored);
        g.Boot();
        Assert.Equal(1f, AudioMixer.Volume(AudioChannel.Music));
        Assert.Single(g.World.Problems("MusicVolume", "not a volume"));
    }
}
