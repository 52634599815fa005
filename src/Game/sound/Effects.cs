/*
 * Builds each short sound by layering tones and noise bursts in a Synth and returning its buffer.
 * SoundBank's recipes call these methods and wrap the samples as named clips. The methods share
 * only the Pentatonic table, and each call makes its own Synth. Where a sound varies at random,
 * the numbers come from that Synth, in call order, so adding or moving a draw changes the ones
 * after it. Layer times are in seconds from the start of the buffer, whose length is fixed when
 * the Synth is made.
 */
namespace sound;

/// <summary>Recipes of the game's short sounds. Each returns finished samples.</summary>
internal static class Effects
{
    // C major pentatonic from C6: the "diamond" chimes climb it, one step per symbol move.
    private static readonly int[] Pentatonic = { 84, 86, 88, 91, 93, 96, 98 };

    public static float[] Click()
    {
        var s = new Synth(0.07, 11);
        s.Tone(0, 0.05, 2200, 0.6, Wave.Sine, Envelope.Hit(0.008), freqEnd: 1300);
        s.Tone(0, 0.06, 520, 0.35, Wave.Triangle, Envelope.Hit(0.012));
        s.Noise(0, 0.012, 0.25, Envelope.Hit(0.003), 6000);
        return s.Finish(0.7f);
    }

    /// <summary>Variant 0 is the game's reel stop; 1..5 are the alternatives the sound tester browses.</summary>
    public static float[] ReelStop(int variant)
    {
        // One length serves all variants: the longest layer, the bell of variant 5, takes 0.3 of
        // the 0.32 seconds.
        var s = new Synth(0.32, (uint)(20 + variant));
        switch (variant)
        {
            case 1: // wood block
                s.Tone(0, 0.12, 820, 0.6, Wave.Sine, Envelope.Hit(0.03), freqEnd: 760);
                s.Tone(0, 0.08, 1640, 0.2, Wave.Sine, Envelope.Hit(0.015));
                s.Noise(0, 0.015, 0.3, Envelope.Hit(0.004), 5000);
                break;
            case 2: // metallic latch
                s.Tone(0, 0.25, 1250, 0.35, Wave.Bell, Envelope.Hit(0.06));
                s.Tone(0, 0.1, 180, 0.5, Wave.Sine, Envelope.Hit(0.03), freqEnd: 110);
                s.Noise(0, 0.02, 0.35, Envelope.Hit(0.006), 8000);
                break;
            case 3: // soft felt thump
                s.Tone(0, 0.22, 110, 0.8, Wave.Sine, Envelope.Hit(0.06), freqEnd: 60);
                s.Noise(0, 0.05, 0.2, Envelope.Hit(0.015), 900);
                break;
            case 4: // bright tick
                s.Tone(0, 0.06, 3000, 0.4, Wave.Sine, Envelope.Hit(0.01), freqEnd: 2400);
                s.Tone(0, 0.14, 240, 0.45, Wave.Triangle, Envelope.Hit(0.035), freqEnd: 150);
                break;
            case 5: // ding
                s.Tone(0, 0.3, Synth.Note(88), 0.45, Wave.Bell, Envelope.Hit(0.12));
                s.Tone(0, 0.12, 150, 0.4, Wave.Sine, Envelope.Hit(0.03), freqEnd: 90);
                break;
            // Takes 0, which SoundBank uses for "stop", and any other number outside 1 to 5.
            default: // mechanical thunk: a low drop, a dull knock and a short rattle
                s.Tone(0, 0.24, 150, 0.9, Wave.Sine, Envelope.Hit(0.055), freqEnd: 70);
                s.Tone(0, 0.08, 640, 0.3, Wave.Triangle, Envelope.Hit(0.018), freqEnd: 500);
                s.Noise(0, 0.04, 0.35, Envelope.Hit(0.01), 3000, 800);
                break;
        }
        return s.Finish(0.8f);
    }

    /// <summary>A bright chime; each successive symbol move plays the next one up the scale.</summary>
    public static float[] Diamond(int step)
    {
        var s = new Synth(0.75, (uint)(40 + step));
        // Clamping lets any step find a note: 2 gives 88, while 9 gives the top one, 98. The
        // layers follow from it, so 88 is doubled at 100 and 76, with the shimmer on 107, 109,
        // 111, 113 and 115.
        var note = Pentatonic[Math.Clamp(step, 0, Pentatonic.Length - 1)];
        s.Tone(0, 0.72, Synth.Note(note), 0.5, Wave.Bell, Envelope.Hit(0.22));
        s.Tone(0.05, 0.6, Synth.Note(note + 12), 0.2, Wave.Sine, Envelope.Hit(0.15));
        s.Tone(0, 0.3, Synth.Note(note - 12), 0.25, Wave.Triangle, Envelope.Hit(0.08));
        // A short shimmer of high partials on top.
        for (int k = 0; k < 5; k++)
            s.Tone(0.03 + k * 0.035, 0.2, Synth.Note(note + 19 + k * 2), 0.07, Wave.Sine, Envelope.Hit(0.05));
        return s.Finish(0.75f);
    }

    /// <summary>
    /// The background of a spinning reel group: symbols ticking past over a low whirr. Long enough
    /// for the longest spin; the three variants differ in pace and timbre.
    /// </summary>
    public static float[] ReelSpin(int variant)
    {
        const double length = 6.0;
        var s = new Synth(length, (uint)(60 + variant));
        var tickRate = variant switch { 1 => 14.0, 2 => 20.0, _ => 17.0 };
        var tickFreq = variant switch { 1 => 1400.0, 2 => 2600.0, _ => 1900.0 };
        // Whole ticks that fit the length: 84, 120 or 102 for variants 1, 2 and the rest.
        int ticks = (int)(length * tickRate);
        for (int i = 0; i < ticks; i++)
        {
            var t = i / tickRate;
            // Every third tick is louder, which gives the even ticking a beat.
            var accent = i % 3 == 0 ? 1.0 : 0.7;
            // A small random shift of the pitch keeps the ticks from sounding identical.
            s.Tone(t, 0.03, tickFreq * (1 + 0.03 * s.NextNoise()), 0.18 * accent, Wave.Sine, Envelope.Hit(0.006));
            s.Noise(t, 0.012, 0.08 * accent, Envelope.Hit(0.003), 4000);
        }
        s.Noise(0, length, 0.12, Envelope.Pad(0.15, 0.1), 400);
        s.Tone(0, length, variant == 1 ? 55 : 65, 0.12, Wave.Triangle, Envelope.Pad(0.2, 0.1), vibrato: 0.01);
        // Twelve pulses half a second apart climb 60, 64, 68, 72 three times; the last starts at
        // 5.5 and ends at 5.95, just inside the buffer.
        if (variant == 2)
        {
            // The third variant carries a soft rising pulse, like a machine winding up.
            for (int i = 0; i < 12; i++)
                s.Tone(i * 0.5, 0.45, Synth.Note(60 + (i % 4) * 4), 0.06, Wave.Pluck, Envelope.Hit(0.12));
        }
        // The order matters: removing the offset after the fades would lift the silent ends again,
        // and normalizing comes last so that the level is set on the finished wave.
        return s.RemoveDc().FadeEdges(0.03, 0.08).Normalize(0.6f).Buffer;
    }

    /// <summary>Win count-up: quick coin ticks; the big one adds a rising fanfare under them.</summary>
    public static float[] Counter(bool big)
    {
        var length = big ? 3.0 : 1.6;
        var s = new Synth(length, big ? 81u : 80u);
        var rate = big ? 22.0 : 16.0;
        // Holding back 0.15 seconds leaves room for the last 0.12-second tick. The small counter
        // gets (int)(1.45 * 16) = 23 ticks and the big one (int)(2.85 * 22) = 62.
        int n = (int)((length - 0.15) * rate);
        for (int i = 0; i < n; i++)
        {
            var t = i / rate;
            // Cycles through the first four scale notes with odd ticks an octave up: the big
            // counter starts 84, 98, 88, 103, and the small one plays the same pattern 5 semitones
            // lower.
            var pitch = Synth.Note(Pentatonic[i % 4] + (i % 2 == 0 ? 0 : 12) - (big ? 0 : 5));
            s.Tone(t, 0.12, pitch, 0.22, Wave.Bell, Envelope.Hit(0.03));
        }
        if (big)
        {
            int[][] chords = { new[] { 60, 64, 67 }, new[] { 62, 65, 69 }, new[] { 64, 67, 71 }, new[] { 67, 72, 76 } };
            // Chords start 0.7 seconds apart and last 0.72, so each slightly overlaps the next.
            // The fourth starts at 2.1 and lasts 0.9, ending exactly at the 3.0-second length.
            for (int c = 0; c < chords.Length; c++)
                foreach (var note in chords[c])
                    s.Tone(c * 0.7, c == 3 ? 0.9 : 0.72, Synth.Note(note), 0.12, Wave.Saw, new Envelope(0.03, 1.2, 0.15));
            s.Tone(2.1, 0.9, Synth.Note(96), 0.25, Wave.Bell, Envelope.Hit(0.35));
        }
        return s.Finish(0.78f);
    }

    /// <summary>The daily reward: a coin shower over a warm major chord.</summary>
    public static float[] Daily()
    {
        var s = new Synth(1.6, 90);
        foreach (var note in new[] { 60, 64, 67, 72 })
            s.Tone(0, 1.55, Synth.Note(note), 0.12, Wave.Triangle, new Envelope(0.05, 1.5, 0.3));
        for (int i = 0; i < 24; i++)
        {
            var t = i * 0.045 + 0.01 * s.Random01();
            // The remainder keeps the index inside the table even if the random number were
            // exactly 1, where 7 % 7 gives 0.
            s.Tone(t, 0.25, Synth.Note(Pentatonic[(int)(s.Random01() * Pentatonic.Length) % Pentatonic.Length] + 12), 0.14, Wave.Bell, Envelope.Hit(0.06));
        }
        // Enters after the last coin, which starts shortly after 23 * 0.045 = 1.035 seconds.
        s.Tone(1.1, 0.48, Synth.Note(96), 0.25, Wave.Bell, Envelope.Hit(0.2));
        return s.Finish(0.78f);
    }

    public static float[] Jingle(bool big)
    {
        int[] melody = big ? new[] { 72, 76, 79, 84, 79, 84, 88, 91 } : new[] { 72, 76, 79, 84 };
        var step = big ? 0.16 : 0.12;
        // The length grows with the note count, plus a tail for the ending: the big jingle gets 8
        // * 0.16 + 1.1 = 2.38 seconds.
        var s = new Synth(melody.Length * step + (big ? 1.1 : 0.7), big ? 101u : 100u);
        for (int i = 0; i < melody.Length; i++)
        {
            var last = i == melody.Length - 1;
            // Notes before the last are two steps long, so each rings under the next one.
            s.Tone(i * step, last ? 1.0 : step * 2, Synth.Note(melody[i]), 0.35, Wave.Square, new Envelope(0.005, last ? 0.5 : 0.12, 0.05));
            s.Tone(i * step, 0.5, Synth.Note(melody[i] + 12), 0.15, Wave.Bell, Envelope.Hit(0.15));
        }
        // This is the start of the last melody note, so the closing chord lands together with it:
        // 7 * 0.16 = 1.12 seconds in the big jingle.
        var end = (melody.Length - 1) * step;
        foreach (var note in big ? new[] { 60, 64, 67, 72 } : new[] { 60, 67 })
            s.Tone(end, big ? 1.0 : 0.65, Synth.Note(note), 0.15, Wave.Saw, new Envelope(0.02, 0.6, 0.2));
        return s.Finish(0.8f);
    }

    public static float[] LevelUp()
    {
        var s = new Synth(1.3, 110);
        int[] run = { 67, 71, 74, 79, 83, 86, 91 };
        for (int i = 0; i < run.Length; i++)
            s.Tone(i * 0.07, 0.5, Synth.Note(run[i]), 0.3, Wave.Bell, Envelope.Hit(0.14));
        // The chord enters at 0.5, just after the run's last note at 6 * 0.07 = 0.42, and ends at
        // 1.28 of the 1.3 seconds.
        foreach (var note in new[] { 67, 71, 74, 79 })
            s.Tone(0.5, 0.78, Synth.Note(note), 0.14, Wave.Triangle, new Envelope(0.02, 0.6, 0.25));
        return s.Finish(0.8f);
    }

    public static float[] Coins()
    {
        var s = new Synth(0.55, 120);
        for (int i = 0; i < 5; i++)
        {
            // The random delay is small beside the 0.06 spacing, so the coins sound uneven but
            // keep their order.
            var t = i * 0.06 + 0.015 * s.Random01();
            s.Tone(t, 0.2, 2400 + 900 * s.Random01(), 0.3, Wave.Bell, Envelope.Hit(0.04));
            s.Tone(t, 0.18, 5200 + 800 * s.Random01(), 0.1, Wave.Sine, Envelope.Hit(0.03));
        }
        return s.Finish(0.7f);
    }

    public static float[] Swoosh(bool rising)
    {
        var s = new Synth(0.32, rising ? 130u : 131u);
        // Rising and falling swap the same two end values, here and in the tone below; change both
        // layers together or they will sweep in opposite directions.
        s.Noise(0, 0.3, 0.5, new Envelope(0.12, double.PositiveInfinity, 0.15), rising ? 600 : 5000, rising ? 5000 : 600);
        s.Tone(0, 0.3, rising ? 300 : 700, 0.12, Wave.Sine, new Envelope(0.08, double.PositiveInfinity, 0.15), freqEnd: rising ? 700 : 300);
        return s.Finish(0.6f);
    }
}
