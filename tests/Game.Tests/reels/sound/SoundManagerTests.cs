/*
 * Checks which speakers the sound manager creates, replaces and removes, and how a stored switch
 * sets the master volume. The constructor gives a manager half-second silent clips under known
 * keys, then runs a frame before the test body. Tests call the manager directly and count live
 * Speaker objects, stepping a frame first so that removed ones are gone. The stop mute and the
 * listener volume are static, so they outlast a single test.
 */
using Engine.Audio;
using Engine.Backend;
using Engine.Core;
using Game.Tests.profile;
using SaveSystem;
using sound;
using Xunit;

namespace Game.Tests.reels.sound;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the static sound state and the
/// shared object world rely on.
/// </summary>
[Collection("Global")]
public class SoundManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly HeadlessGame _game = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        var go = new GameObject("SoundManager");
        go.AddComponent<AudioSource>();
        _sound = go.AddComponent<SoundManager>();
        // The three lists are matched by index, so each key must add exactly one clip and one
        // volume.
        foreach (var key in new[] { "click", "stop", "reel0", "reel1", "reel2", "counter", "counterBig" }
                     .Concat(Enumerable.Range(0, 6).Select(i => "diamond" + i)))
        {
            _sound.clipsName.Add(key);
            _sound.clips.Add(new AudioClip(key, new float[44100 / 2], 44100)); // half a second each
            _sound.volums.Add(key == "click" ? 0.25f : 0.8f);
        }
        _game.Frame();
        SoundClicker.muteStop = false;
    }

    /// <summary>
    /// Clears the static mute so that it cannot silence a later test, then closes the game before
    /// the world it runs in.
    /// </summary>
    public void Dispose()
    {
        SoundClicker.muteStop = false;
        _game.Dispose();
        _world.Dispose();
    }

    private int Speakers => GameObject.FindObjectsOfType<Speaker>().Length;

    [Fact]
    public void A_new_stop_sound_cuts_the_previous_one_and_diamonds_are_numbered_from_the_last_StopBack()
    {
        _sound.PlayRS("stop");
        var first = _sound.reelStop!;
        _sound.PlayRS("stop");
        Assert.False(Engine.Core.Object.IsAlive(first));
        // Stop sounds advance the same counter that numbers diamonds, so two stops give 2.
        // StopBack sets it back, and the next diamond is diamond0.
        Assert.Equal(2, _sound.d);

        _sound.StopBack();
        _sound.PlayRS("diamond");
        Assert.Equal("diamond0", _sound.reelStop!.Aus.clip!.name);
        _sound.PlayRS("diamond");
        Assert.Equal("diamond1", _sound.reelStop!.Aus.clip!.name);
        _game.Frame();
        Assert.Equal(1, Speakers);
    }

    [Fact]
    public void The_reel_background_is_one_at_a_time_and_switchable()
    {
        _sound.PlayReelBack();
        var first = _sound.back!;
        Assert.StartsWith("reel", first.Aus.clip!.name);
        _sound.PlayReelBack();
        Assert.False(Engine.Core.Object.IsAlive(first));

        _sound.StopBack();
        _sound.reel = false;
        _sound.PlayReelBack();
        Assert.Null(_sound.back);
        _sound.PlayOnce("click"); // other sounds are unaffected
        _game.Frame();
        Assert.Equal(1, Speakers);
    }

    [Fact]
    public void The_stop_mute_silences_stop_and_diamond_sounds_without_counting()
    {
        SoundClicker.muteStop = true;
        _sound.PlayRS("stop");
        _sound.PlayRS("diamond");
        Assert.Null(_sound.reelStop);
        Assert.Equal(0, _sound.d);
    }

    [Fact]
    public void Speakers_play_at_their_key_volume_and_remove_themselves_when_the_clip_ends()
    {
        _sound.PlayOnce("click");
        _sound.PlayOnce("click");
        _sound.PlayCounter();
        _sound.BigCounter();
        Assert.Equal("counterBig", _sound.counter!.Aus.clip!.name);
        _game.Frame();
        // The two clicks overlap, while the big counter takes the place of the plain one: 2 + 1 =
        // 3.
        Assert.Equal(3, Speakers);
        Assert.All(GameObject.FindObjectsOfType<Speaker>().Where(s => s.Aus.clip!.name == "click"), s => Assert.Equal(0.25f, s.Aus.volume));
        // Just longer than the half-second clips.
        _game.Seconds(0.6f);
        Assert.Equal(0, Speakers);
    }

    [Fact]
    public void An_unknown_key_is_logged_and_plays_nothing()
    {
        _sound.PlayOnce("fanfare");
        _sound.PlayRS("diamond"); // "diamond0" exists; "fanfare" does not
        _game.Frame();
        Assert.Single(_world.Problems("fanfare"));
        Assert.Equal(1, Speakers);
    }

    [Theory]
    [InlineData(null, 0f)] // a missing switch reads as off
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void The_stored_sound_switch_sets_the_master_volume_when_the_service_starts(bool? stored, float volume)
    {
        if (stored is { } on) DataSaver.SaveData("Sound", on);
        // Neither expected value, so a pass proves that the starting manager wrote the volume.
        AudioListener.volume = 0.5f;
        new GameObject("Second").AddComponent<SoundManager>();
        _game.Frame();
        Assert.Equal(volume, AudioListener.volume);
    }
}
