/*
 * Satisfies IAudioDevice without output: LoadClip and Play hand back null instead of handles,
 * IsPlaying is false for any voice, and MasterVolume only remembers what was set.
 */
namespace Engine.Backend;

/// <summary>No sound device: nothing plays, every call is harmless.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;
    public object? LoadClip(string name, short[] pcm, int sampleRate) => null;
    public object? Play(object clip, float volume, bool loop) => null;
    public void Stop(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public bool IsPlaying(object voice) => false;
    public void Update() { }
    public void Dispose() { }
}
