namespace sound;

/// <summary>The lobby's music: a 16-second seamless loop of chords, bass, arpeggio and a bell melody.</summary>
internal static class Music
{
    private const double Beat = 0.5; // 120 beats a minute
    private const int BeatsPerChord = 8;

    // C – Am – F – G, two bars each.
    private static readonly int[][] Chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 } };
    private static readonly int[] Roots = { 48, 45, 41, 43 };

    // (beat, note, length in beats): the bell tune, which ends on the chord that leads back to the start.
    private static readonly (int Beat, int Note, int Length)[] Melody =
    {
        (0, 76, 1), (1, 79, 1), (2, 84, 2), (4, 83, 1), (5, 79, 1), (6, 76, 2),
        (8, 81, 1), (9, 79, 1), (10, 76, 2), (12, 72, 1), (13, 74, 1), (14, 76, 2),
        (16, 77, 1), (17, 81, 1), (18, 84, 2), (20, 81, 1), (21, 79, 1), (22, 77, 2),
        (24, 79, 1), (25, 83, 1), (26, 86, 2), (28, 83, 1), (29, 81, 1), (30, 79, 2),
    };

    public static float[] Lobby()
    {
        var totalBeats = Chords.Length * BeatsPerChord;
        // Wrapping lets the last notes ring on into the first beat, so the loop has no seam.
        var s = new Synth(totalBeats * Beat, 7) { Wrap = true };
        for (int c = 0; c < Chords.Length; c++)
        {
            var start = c * BeatsPerChord * Beat;
            foreach (var note in Chords[c])
            {
                s.Tone(start, BeatsPerChord * Beat + 0.3, Synth.Note(note), 0.07, Wave.Triangle, Envelope.Pad(0.5, 0.7), vibrato: 0.003);
                s.Tone(start, BeatsPerChord * Beat + 0.3, Synth.Note(note + 12) * 1.003, 0.025, Wave.Saw, Envelope.Pad(0.8, 0.7));
            }
            for (int b = 0; b < BeatsPerChord; b += 2)
                s.Tone(start + b * Beat, Beat * 1.8, Synth.Note(Roots[c]), 0.22, Wave.Pluck, new Envelope(0.004, 0.5, 0.1));
            for (int e = 0; e < BeatsPerChord * 2; e++)
            {
                var note = Chords[c][e % 3] + 12 + (e % 6 >= 3 ? 12 : 0);
                s.Tone(start + e * Beat / 2, Beat * 0.9, Synth.Note(note), 0.035, Wave.Pluck, Envelope.Hit(0.12));
            }
        }
        foreach (var (beat, note, length) in Melody)
            s.Tone(beat * Beat, length * Beat + 0.9, Synth.Note(note), 0.16, Wave.Bell, Envelope.Hit(0.45 + 0.2 * length));
        for (int b = 0; b < totalBeats; b++)
            s.Noise(b * Beat + Beat / 2, 0.05, 0.025, Envelope.Hit(0.015), 9000);
        return s.FinishLoop(0.6f);
    }
}
