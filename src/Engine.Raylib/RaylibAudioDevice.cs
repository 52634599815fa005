using Engine.Backend;
using Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib. With no sound device it turns silent and says so once: every call then does
/// nothing and nothing plays. One clip can sound several times at once: each clip keeps a small pool
/// of voices (sound aliases sharing its samples). Loops are restarted in <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    public const int VoicesPerClip = 8;

    private sealed class Clip
    {
        public required string Name;
        public required Sound Source;
        public readonly List<Slot> Slots = new();
    }

    /// <summary>One alias of a clip; <see cref="Owner"/> is the play that uses it now.</summary>
    private sealed class Slot
    {
        public required Sound Sound;
        public required bool IsAlias;
        public Voice? Owner;
    }

    private sealed class Voice
    {
        public required Slot Slot;
        public bool Loop;
        public bool Stopped;
    }

    private readonly List<Clip> _clips = new();
    private readonly List<Voice> _looping = new();
    private float _master = 1f;
    private bool _disposed;

    public RaylibAudioDevice()
    {
        // raylib's own complaint about a missing device is noise; the one line below says it.
        AlsaQuiet.Install();
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        try { Rl.InitAudioDevice(); }
        finally { Rl.SetTraceLogLevel(TraceLogLevel.Warning); }
        Available = Rl.IsAudioDeviceReady();
        if (Available) Log.Line("audio: sound device ready");
        else Log.Line("audio: no sound device, running silently");
    }

    public bool Available { get; private set; }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (Available) Rl.SetMasterVolume(_master);
        }
    }

    public unsafe object? LoadClip(string name, short[] pcm, int sampleRate)
    {
        if (!Available || pcm.Length == 0 || sampleRate <= 0) return null;
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            // raylib copies the samples into the sound's own buffer.
            sound = Rl.LoadSoundFromWave(wave);
        }
        if (!Rl.IsSoundValid(sound))
        {
            Log.Warning($"audio: clip '{name}' could not be loaded; it will not sound");
            return null;
        }
        var clip = new Clip { Name = name, Source = sound };
        _clips.Add(clip);
        return clip;
    }

    public object? Play(object clip, float volume, bool loop)
    {
        if (!Available || clip is not Clip c) return null;
        var slot = FreeSlot(c);
        if (slot.Owner is { } previous) previous.Stopped = true;
        var voice = new Voice { Slot = slot, Loop = loop };
        slot.Owner = voice;
        Rl.StopSound(slot.Sound);
        Rl.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(slot.Sound);
        if (loop) _looping.Add(voice);
        return voice;
    }

    public void Stop(object voice)
    {
        if (voice is not Voice v || v.Stopped) return;
        v.Stopped = true;
        if (ReferenceEquals(v.Slot.Owner, v))
        {
            Rl.StopSound(v.Slot.Sound);
            v.Slot.Owner = null;
        }
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is Voice v && !v.Stopped && ReferenceEquals(v.Slot.Owner, v))
            Rl.SetSoundVolume(v.Slot.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(object voice) =>
        voice is Voice v && !v.Stopped && ReferenceEquals(v.Slot.Owner, v) && (v.Loop || Rl.IsSoundPlaying(v.Slot.Sound));

    public void Update()
    {
        if (!Available) return;
        for (int i = _looping.Count - 1; i >= 0; i--)
        {
            var v = _looping[i];
            if (v.Stopped || !ReferenceEquals(v.Slot.Owner, v))
            {
                _looping.RemoveAt(i);
                continue;
            }
            if (!Rl.IsSoundPlaying(v.Slot.Sound)) Rl.PlaySound(v.Slot.Sound);
        }
    }

    /// <summary>A voice of the clip that is not sounding; when all are busy, the pool grows up to its size, then the oldest is cut.</summary>
    private static Slot FreeSlot(Clip c)
    {
        foreach (var s in c.Slots)
            if (s.Owner == null || s.Owner.Stopped || (!s.Owner.Loop && !Rl.IsSoundPlaying(s.Sound))) return s;
        if (c.Slots.Count < VoicesPerClip)
        {
            var first = c.Slots.Count == 0;
            var slot = new Slot { Sound = first ? c.Source : Rl.LoadSoundAlias(c.Source), IsAlias = !first };
            c.Slots.Add(slot);
            return slot;
        }
        var oldest = c.Slots[0];
        c.Slots.RemoveAt(0);
        c.Slots.Add(oldest);
        return oldest;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Available) return;
        foreach (var c in _clips)
        {
            foreach (var s in c.Slots) if (s.IsAlias) Rl.UnloadSoundAlias(s.Sound);
            Rl.UnloadSound(c.Source);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
        Available = false;
    }
}
