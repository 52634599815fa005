using Engine.Backend;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound: mono samples at a sample rate, made from floats in -1..1 and kept as the 16-bit samples
/// a sound device plays (half the memory, the same sound). They go to the device the first time the
/// clip plays there; without a device the clip still has its <see cref="length"/>.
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
        pcm = ToPcm(samples);
        frequency = sampleRate;
    }

    public string name { get; }
    /// <summary>The samples as signed 16-bit values.</summary>
    public short[] pcm { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    public int sampleCount => pcm.Length;
    /// <summary>Duration in seconds.</summary>
    public float length => pcm.Length / (float)frequency;

    /// <summary>Rounded to the nearest step; out of range clipped, not wrapped; NaN is silence.</summary>
    public static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)Math.Clamp(MathF.Round(s * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>The device's handle for this clip, loaded on first use there; null when it cannot sound.</summary>
    internal object? HandleFor(IAudioDevice device)
    {
        if (!ReferenceEquals(_device, device))
        {
            _device = device;
            _handle = null;
            if (device.Available && pcm.Length > 0)
            {
                try { _handle = device.LoadClip(name, pcm, frequency); }
                catch (Exception e) { Log.Exception(e, $"audio clip '{name}' could not be loaded"); }
            }
        }
        return _handle;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
