namespace Engine.Backend;

/// <summary>Sound output. <see cref="Available"/> is false when there is no device: everything is then silent.</summary>
public interface IAudioDevice : IDisposable
{
    bool Available { get; }
    /// <summary>Prepares a clip of mono 16-bit samples; returns a handle.</summary>
    object? LoadClip(string name, short[] pcm, int sampleRate);
    /// <summary>Starts a voice; returns a voice handle or null.</summary>
    object? Play(object clip, float volume, bool loop);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    bool IsPlaying(object voice);
    float MasterVolume { get; set; }
    /// <summary>Called once a frame (streams, finished voices).</summary>
    void Update();
}
