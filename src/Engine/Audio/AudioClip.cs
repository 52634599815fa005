using Engine.Backend;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound: mono float samples in -1..1 at a sample rate. The samples go to the sound device the first
/// time the clip plays there; without a device the clip still has its <see cref="length"/>.
/// </summary>
public sealed class AudioClip
{
    private IAudioDevice? _device;
    private object? _handle;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be positive");
        this.name = name ?? "";
        this.samples = samples;
        frequency = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    public int sampleCount => samples.Length;
    /// <summary>Duration in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    /// <summary>The device's handle for this clip, loaded on first use there; null when it cannot sound.</summary>
    internal object? HandleFor(IAudioDevice device)
    {
        if (!ReferenceEquals(_device, device))
        {
            _device = device;
            _handle = null;
            if (device.Available && samples.Length > 0)
            {
                try { _handle = device.LoadClip(name, samples, frequency); }
                catch (Exception e) { Log.Exception(e, $"audio clip '{name}' could not be loaded"); }
            }
        }
        return _handle;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
