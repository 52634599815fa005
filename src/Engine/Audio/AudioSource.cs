using Engine.Backend;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips on an object: its own <see cref="clip"/> (with <see cref="loop"/>) and any number of
/// one-shots. Whether it plays is measured in game time from the clip's length, so it reads the same
/// with a sound device, without one, and headless.
/// </summary>
public class AudioSource : Behaviour
{
    private readonly struct Playing
    {
        public Playing(AudioClip clip, object? voice, double started, float volumeScale, bool loop)
        {
            Clip = clip; Voice = voice; Started = started; VolumeScale = volumeScale; Loop = loop;
        }
        public readonly AudioClip Clip;
        public readonly object? Voice;
        public readonly double Started;
        public readonly float VolumeScale;
        public readonly bool Loop;
        public bool Sounding(double now) => Loop || now - Started < Clip.length;
    }

    private Playing? _main;
    private readonly List<Playing> _shots = new();
    private float _volume = 1f;
    private bool _mute;

    // The sources with a voice on the device, so a channel's new volume reaches what already sounds.
    private static readonly HashSet<AudioSource> Voiced = new();
    private AudioChannel _channel;

    /// <summary>Which of the player's volumes applies (<see cref="AudioMixer"/>): effects unless set.</summary>
    public AudioChannel channel
    {
        get => _channel;
        set
        {
            _channel = value;
            ApplyVolumes();
        }
    }

    internal static void ForgetVoices() => Voiced.Clear();

    internal static void ChannelChanged(AudioChannel channel)
    {
        foreach (var source in Voiced) if (source._channel == channel) source.ApplyVolumes();
    }

    public AudioClip? clip { get; set; }
    /// <summary>Looping applies from the next <see cref="Play"/>.</summary>
    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the clip (or a one-shot) is sounding; a looping clip plays until stopped.</summary>
    public bool isPlaying
    {
        get
        {
            var now = Time.timeAsDouble;
            if (_main is { } m && m.Sounding(now)) return true;
            for (int i = 0; i < _shots.Count; i++) if (_shots[i].Sounding(now)) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="clip"/> from the start, cutting what the clip was playing.</summary>
    public void Play()
    {
        StopMain();
        if (clip == null)
        {
            Log.Warning($"audio source on '{name}' has no clip to play");
            return;
        }
        _main = Begin(clip, 1f, loop);
    }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"audio source on '{name}': PlayOneShot without a clip");
            return;
        }
        PruneShots();
        _shots.Add(Begin(oneShot, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f), false));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var device = Device;
        foreach (var s in _shots) if (s.Voice != null) device?.Stop(s.Voice);
        _shots.Clear();
        Voiced.Remove(this);
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    private static IAudioDevice? Device => EngineHost.Current?.Audio;

    private Playing Begin(AudioClip c, float volumeScale, bool looping)
    {
        object? voice = null;
        var device = Device;
        if (device is { Available: true })
        {
            AudioListener.Apply();
            var handle = c.HandleFor(device);
            if (handle != null) voice = device.Play(handle, Effective(volumeScale), looping);
            if (voice != null) Voiced.Add(this);
        }
        return new Playing(c, voice, Time.timeAsDouble, volumeScale, looping);
    }

    private float Effective(float scale) => _mute ? 0f : _volume * scale * AudioMixer.Volume(_channel);

    private void StopMain()
    {
        if (_main is { Voice: { } v }) Device?.Stop(v);
        _main = null;
    }

    private void ApplyVolumes()
    {
        var device = Device;
        if (device == null) return;
        if (_main is { Voice: { } v } m) device.SetVolume(v, Effective(m.VolumeScale));
        foreach (var s in _shots) if (s.Voice != null) device.SetVolume(s.Voice, Effective(s.VolumeScale));
    }

    private void PruneShots()
    {
        var now = Time.timeAsDouble;
        _shots.RemoveAll(s => !s.Sounding(now));
    }
}
