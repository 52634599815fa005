namespace sound;

internal enum Wave { Sine, Triangle, Square, Saw, Bell, Pluck }

/// <summary>
/// Amplitude shape of one note: a linear attack, an exponential decay with time constant
/// <see cref="Decay"/> (infinite = sustained) and a linear release over the note's last seconds.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Release)
{
    public static Envelope Hit(double decay) => new(0.002, decay, 0.01);
    public static Envelope Pad(double attack, double release) => new(attack, double.PositiveInfinity, release);

    public double At(double t, double duration) =>
        Shape(t, duration) * (double.IsPositiveInfinity(Decay) ? 1 : Math.Exp(-t / Decay));

    /// <summary>The attack and release ramps alone, without the decay.</summary>
    public double Shape(double t, double duration)
    {
        if (t < 0 || t >= duration) return 0;
        var a = Attack > 0 && t < Attack ? t / Attack : 1;
        var left = duration - t;
        var r = Release > 0 && left < Release ? left / Release : 1;
        return a * r;
    }
}

/// <summary>Small additive synthesiser writing mono float samples. Deterministic: its noise has its own seed.</summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    public readonly float[] Buffer;
    private uint _noise;

    /// <summary>When set, notes running past the end continue from the start (for seamless loops).</summary>
    public bool Wrap { get; init; }

    public Synth(double seconds, uint seed)
    {
        Buffer = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => Buffer.Length;
    public double Seconds => (double)Buffer.Length / Rate;

    private void Add(int index, double v)
    {
        if (Wrap) index %= Buffer.Length;
        if ((uint)index < (uint)Buffer.Length) Buffer[index] += (float)v;
    }

    public double NextNoise()
    {
        // xorshift32: cheap and the same on every machine.
        var x = _noise;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _noise = x;
        return x / (double)uint.MaxValue * 2 - 1;
    }

    public double Random01() => (NextNoise() + 1) / 2;

    /// <summary>One note; the pitch glides exponentially from freq to freqEnd over the note.</summary>
    public void Tone(double start, double duration, double freq, double amp, Wave wave, Envelope env, double freqEnd = 0, double vibrato = 0)
    {
        if (freqEnd <= 0) freqEnd = freq;
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        double phase = 0, modPhase = 0;
        var ratio = Math.Log(freqEnd / freq);
        var table = wave is Wave.Square or Wave.Saw ? HarmonicTable(Math.Max(freq, freqEnd), wave == Wave.Square) : null;
        // The decay is stepped by one factor per sample: far cheaper than an exponential each time.
        var decayStep = double.IsPositiveInfinity(env.Decay) ? 1 : Math.Exp(-1.0 / (env.Decay * Rate));
        var decay = 1.0;
        double brightness = 1.0, brightStep = Math.Exp(-1.0 / ((wave == Wave.Bell ? 0.18 : 0.05) * Rate));
        for (int i = 0; i < n; i++, decay *= decayStep, brightness *= brightStep)
        {
            var t = (double)i / Rate;
            var e = env.Shape(t, duration) * decay;
            var f = ratio == 0 ? freq : freq * Math.Exp(ratio * t / duration);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.2 * t);
            phase += f / Rate;
            if (phase >= 1) phase -= 1; // small arguments keep the sines fast and exact
            double v;
            switch (wave)
            {
                case Wave.Sine: v = Math.Sin(2 * Math.PI * phase); break;
                case Wave.Triangle: v = 1 - 4 * Math.Abs(phase - Math.Floor(phase + 0.5)); break;
                case Wave.Square:
                case Wave.Saw: v = Lookup(table!, phase); break;
                case Wave.Bell:
                    // Two-operator FM with an inharmonic ratio; the brightness fades faster than the tone.
                    modPhase += f * 3.5 / Rate;
                    if (modPhase >= 1) modPhase -= Math.Floor(modPhase);
                    v = Math.Sin(2 * Math.PI * phase + 2.4 * brightness * Math.Sin(2 * Math.PI * modPhase));
                    break;
                default:
                    modPhase += f * 2 / Rate;
                    if (modPhase >= 1) modPhase -= 1;
                    v = Math.Sin(2 * Math.PI * phase + 1.2 * brightness * Math.Sin(2 * Math.PI * modPhase));
                    break;
            }
            Add(s0 + i, v * e * amp);
        }
    }

    private const int TableSize = 2048;

    /// <summary>One cycle of a band-limited square or saw: its harmonics below 12 kHz at the note's highest pitch.</summary>
    private static double[] HarmonicTable(double f, bool odd)
    {
        var table = new double[TableSize];
        for (int k = 1; k <= 15 && k * f < 12000; k += odd ? 2 : 1)
            for (int i = 0; i < TableSize; i++)
                table[i] += Math.Sin(2 * Math.PI * k * i / TableSize) / k;
        var scale = odd ? 0.9 : 0.6;
        for (int i = 0; i < TableSize; i++) table[i] *= scale;
        return table;
    }

    private static double Lookup(double[] table, double phase)
    {
        var x = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)x;
        var frac = x - i;
        return table[i] + (table[(i + 1) % TableSize] - table[i]) * frac;
    }

    /// <summary>Noise through a one-pole low-pass (cutoff glides from cutoff to cutoffEnd).</summary>
    public void Noise(double start, double duration, double amp, Envelope env, double cutoff, double cutoffEnd = 0)
    {
        if (cutoffEnd <= 0) cutoffEnd = cutoff;
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        double y = 0;
        for (int i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var fc = cutoff + (cutoffEnd - cutoff) * t / duration;
            var k = 1 - Math.Exp(-2 * Math.PI * fc / Rate);
            y += k * (NextNoise() - y);
            Add(s0 + i, y * env.At(t, duration) * amp * 2.5);
        }
    }

    /// <summary>Subtract the mean so the clip has no DC offset.</summary>
    public Synth RemoveDc()
    {
        double sum = 0;
        foreach (var v in Buffer) sum += v;
        var mean = (float)(sum / Buffer.Length);
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] -= mean;
        return this;
    }

    /// <summary>Short linear fades at both ends so a clip starts and stops without a click.</summary>
    public Synth FadeEdges(double inSeconds = 0.004, double outSeconds = 0.02)
    {
        int fi = Math.Min(Buffer.Length / 2, (int)(inSeconds * Rate)), fo = Math.Min(Buffer.Length / 2, (int)(outSeconds * Rate));
        for (int i = 0; i < fi; i++) Buffer[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) Buffer[Buffer.Length - 1 - i] *= (float)i / fo;
        return this;
    }

    /// <summary>Scales the clip so its largest sample has the given magnitude.</summary>
    public Synth Normalize(float peak)
    {
        float max = 0;
        foreach (var v in Buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return this;
        var k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        return this;
    }

    /// <summary>The usual finishing steps of a one-shot clip.</summary>
    public float[] Finish(float peak) => RemoveDc().FadeEdges().Normalize(peak).Buffer;

    /// <summary>Finishing a seamless loop: no fades, since its end runs into its start.</summary>
    public float[] FinishLoop(float peak) => RemoveDc().Normalize(peak).Buffer;

    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
