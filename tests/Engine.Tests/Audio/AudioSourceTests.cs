/*
 * Checks audio sources, clips, channel volumes and the listener in two settings. HeadlessGame runs
 * without a sound device, where playing is measured in game time; an EngineHost given a
 * RecordingDevice shows which calls reach a device, and in what order. Channel and listener
 * volumes are static, so the tests that change them put them back to 1 at the end.
 */
using Engine.Audio;
using Engine.Backend;
using Engine.Core;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>
/// Tests in one xUnit collection do not run at the same time, which matters because the mixer, the
/// listener and the log are shared by the whole process.
/// </summary>
[Collection("Global")]
public class AudioSourceTests
{
    /// <summary>A device that is there and writes down what it is asked to do.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Whole lists are compared, so the order of calls and the absence of extra ones are
        /// checked too.
        /// </summary>
        public readonly List<string> Calls = new();
        private int _voices;
        public bool Available => true;
        public float MasterVolume { get; set; } = 1f;
        /// <summary>
        /// The name doubles as the device's handle for the clip, which lets the later play lines
        /// show which clip was handed back.
        /// </summary>
        public object? LoadClip(string name, short[] pcm, int sampleRate) { Calls.Add($"load {name}"); return name; }
        /// <summary>
        /// Voices are numbered from v1 in the order they start; the stop and volume lines refer to
        /// them by that handle.
        /// </summary>
        public object? Play(object clip, float volume, bool loop) { var v = $"v{++_voices}"; Calls.Add($"play {clip} {volume:0.##}{(loop ? " loop" : "")} as {v}"); return v; }
        public void Stop(object voice) => Calls.Add($"stop {voice}");
        public void SetVolume(object voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        /// <summary>
        /// A voice here does not end by itself, so volume changes and stops still reach it however
        /// many frames have passed.
        /// </summary>
        public bool IsPlaying(object voice) => true;
        public void Update() { }
        public void Dispose() { }
    }

    /// <summary>
    /// At 1000 samples a second the length is easy to read: 0.5 seconds is 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(HeadlessGame game)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // The new component goes through one frame before a test uses it.
        game.Frame();
        return source;
    }

    /// <summary>
    /// The clip of 0.5 seconds is checked just before and just after its end. A looping one still
    /// plays after ten lengths, and an empty clip is not playing even when no time has passed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.45f, true)]
    [InlineData(0.5f, false, 0.55f, false)]
    [InlineData(0.5f, true, 5f, true)]
    [InlineData(0f, false, 0f, false)]
    public void Without_a_device_a_clip_plays_for_its_length_in_game_time(float length, bool loop, float after, bool playing)
    {
        using var game = new HeadlessGame();
        var source = Source(game);
        source.clip = Clip("c", length);
        source.loop = loop;
        source.Play();
        game.Seconds(after);
        Assert.Equal(playing, source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_one_shot_keeps_the_source_playing_until_it_ends_and_stop_cuts_it()
    {
        using var game = new HeadlessGame();
        var source = Source(game);
        // No clip is set on the source: a one-shot brings its own and still counts as playing. The
        // checks fall at 0.9 and 1.1 seconds of a clip of one second.
        source.PlayOneShot(Clip("shot", 1f), 0.5f);
        game.Seconds(0.9f);
        Assert.True(source.isPlaying);
        game.Seconds(0.2f);
        Assert.False(source.isPlaying);
        source.PlayOneShot(Clip("shot", 1f));
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void With_a_device_volume_mute_one_shots_and_stop_reach_the_voices()
    {
        var device = new RecordingDevice();
        var game = new HeadlessGame();
        var host = new EngineHost(game.Window, game.Input, game.Renderer, device);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        host.Step();
        var clip = Clip("reel0", 2f);
        source.clip = clip;
        source.volume = 0.8f;
        source.loop = true;
        source.Play();
        // Muting sends volume 0 to the voice and does not stop it, so unmuting only has to send
        // 0.8 again.
        source.mute = true;
        source.mute = false;
        // A one-shot's own scale is multiplied by the source volume, 0.8 * 0.5 = 0.4. The scale is
        // kept with the voice: when the source goes to 1, this voice goes to 0.5.
        source.PlayOneShot(clip, 0.5f);
        source.volume = 2f; // clamped to 1
        source.gameObject.SetActive(false); // a disabled source falls silent
        Assert.Equal(new[]
        {
            "load reel0", "play reel0 0.8 loop as v1",
            "volume v1 0", "volume v1 0.8",
            "play reel0 0.4 as v2",             // the clip is loaded once per device
            "volume v1 1", "volume v2 0.5",
            "stop v1", "stop v2",
        }, device.Calls);
        Assert.False(source.isPlaying);
        host.Shutdown();
    }

    [Fact]
    public void A_channel_volume_scales_its_sources_and_reaches_the_voices_already_sounding()
    {
        var device = new RecordingDevice();
        var game = new HeadlessGame();
        var host = new EngineHost(game.Window, game.Input, game.Renderer, device);
        try
        {
            var music = new GameObject("Music").AddComponent<AudioSource>();
            var effects = new GameObject("Effects").AddComponent<AudioSource>();
            host.Step();
            music.channel = AudioChannel.Music;
            music.volume = 0.8f;
            music.clip = Clip("tune", 4f);
            music.loop = true;
            music.Play();
            effects.PlayOneShot(Clip("click", 1f));
            // The voice is already sounding and gets 0.8 * 0.5 = 0.4 at once; the effects voice
            // gets no call.
            AudioMixer.SetVolume(AudioChannel.Music, 0.5f);
            AudioMixer.SetVolume(AudioChannel.Music, 0.5f); // no change, nothing sent
            // This is a new AudioClip with the same name, and it is loaded again: loading goes by
            // the clip object, not by its name.
            effects.PlayOneShot(Clip("click", 1f), 0.5f);
            AudioMixer.SetVolume(AudioChannel.Effects, 2f); // clamped to 1: as it was
            Assert.Equal(new[]
            {
                "load tune", "play tune 0.8 loop as v1", "load click", "play click 1 as v2",
                "volume v1 0.4",                   // the music only
                "load click", "play click 0.5 as v3",
            }, device.Calls);
            Assert.Equal(1f, AudioMixer.Volume(AudioChannel.Effects));
        }
        finally
        {
            // The mixer outlives the host, so the music channel is set back for later tests; the
            // effects channel already stands at 1.
            host.Shutdown();
            AudioMixer.SetVolume(AudioChannel.Music, 1f);
        }
    }

    [Fact]
    public void The_listener_volume_is_the_devices_master_volume_kept_in_range()
    {
        var device = new RecordingDevice();
        var game = new HeadlessGame();
        var host = new EngineHost(game.Window, game.Input, game.Renderer, device);
        try
        {
            // Out-of-range values go to the nearer end and NaN counts as silence. The property and
            // the device must agree after each step.
            foreach (var (set, expected) in new[] { (0f, 0f), (0.3f, 0.3f), (7f, 1f), (-1f, 0f), (float.NaN, 0f), (1f, 1f) })
            {
                AudioListener.volume = set;
                Assert.Equal((expected, expected), (AudioListener.volume, device.MasterVolume));
            }
        }
        finally
        {
            AudioListener.volume = 1f;
            host.Shutdown();
        }
    }

    [Fact]
    public void A_clip_keeps_the_16_bit_samples_a_device_plays_rounded_and_clipped()
    {
        // Samples are scaled by 32767, so -1 gives -32767, and only values beyond it reach -32768.
        // 0.5 gives 16383.5 and is stored as 16384. The last sample scales to 0.75 and must become
        // 1, where cutting off the fraction would give 0. NaN becomes silence.
        var clip = new AudioClip("edges", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -7f, float.NaN, 0.75f / short.MaxValue }, 44100);
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32768, 0, 1 }, clip.pcm);
        Assert.Equal(9, clip.sampleCount);
    }

    [Fact]
    public void Bad_clips_and_plays_are_refused_clearly()
    {
        // A sample rate of 0 leaves the length undefined, so the constructor refuses it and names
        // the clip in the message.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("broken", new float[10], 0));
        Assert.Contains("broken", e.Message);
        Assert.Equal(2f, new AudioClip("two", new float[88200], 44100).length);

        using var game = new HeadlessGame();
        var source = Source(game);
        var logged = new List<string>();
        Log.MessageHandler onLog = (m, _, _) => logged.Add(m);
        // The event is static; the handler is taken off in the finally block so that it does not
        // hear later tests.
        Log.MessageReceived += onLog;
        try
        {
            // Playing without a clip is reported in the log and does not throw, and a NaN volume
            // is taken as 0.
            source.Play(); // no clip set
            source.volume = float.NaN;
        }
        finally { Log.MessageReceived -= onLog; }
        Assert.Contains(logged, m => m.Contains("has no clip to play"));
        Assert.Equal(0f, source.volume);
        Assert.False(source.isPlaying);
    }
}
