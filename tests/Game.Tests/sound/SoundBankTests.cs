/*
 * Checks the sounds SoundBank makes by measuring their samples: range, level, offset, ends, loop
 * seam, pitch and difference from one another. SoundBank.Get hands out a clip by key and Make
 * builds one; tests compare the two, or let the garbage collector run to see what the bank holds
 * on to. No game world is started, so the class works on the static bank and log alone.
 */
using Engine.Core;
using sound;
using Xunit;

namespace Game.Tests.Sound;

public class SoundBankTests
{
    /// <summary>Every key the game's own code plays, plus the sound tester's stop variants and the lobby music.</summary>
    public static TheoryData<string> PlayedKeys()
    {
        var keys = new TheoryData<string> { "click", "stop", "counter", "counterBig", "daily", SoundBank.LobbyMusic };
        for (int i = 0; i <= 5; i++) keys.Add("diamond" + i);
        for (int i = 0; i <= 2; i++) keys.Add("reel" + i);
        for (int i = 1; i <= SoundBank.ReelStopVariants; i++) keys.Add("1reel" + i);
        return keys;
    }

    [Theory]
    [MemberData(nameof(PlayedKeys))]
    public void Played_key_exists_and_stays_in_range(string key)
    {
        Assert.Contains(key, SoundBank.Keys);
        var clip = SoundBank.Get(key);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip!.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Every_clip_is_clean_audible_and_click_free_at_its_ends()
    {
        foreach (var key in SoundBank.Keys)
        {
            var s = SoundBank.Get(key)!.Samples;
            float peak = 0; double sum = 0, sq = 0;
            foreach (var v in s) { Assert.False(float.IsNaN(v), key); peak = Math.Max(peak, Math.Abs(v)); sum += v; sq += v * v; }
            Assert.True(peak < 0.9f, $"{key}: peak {peak} leaves no headroom");
            // Root mean square, the average level; the peak alone would let a single spike in a
            // silent clip pass.
            Assert.True(Math.Sqrt(sq / s.Length) > 0.01, $"{key} is nearly silent");
            Assert.True(Math.Abs(sum / s.Length) < 0.005, $"{key} has a DC offset");
            // A loop runs from its end into its start, so it need not end near zero; the music's
            // seam has its own test.
            if (SoundBank.Get(key)!.Loop) continue;
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"{key} starts or ends with a jump");
        }
    }

    [Fact]
    public void Lobby_music_is_a_seamless_loop_of_ten_to_twenty_seconds()
    {
        var music = SoundBank.Get(SoundBank.LobbyMusic)!;
        Assert.True(music.Loop);
        Assert.InRange(music.Seconds, 10, 20);
        var s = music.Samples;
        // The step over the seam must be no bigger than steps inside the music, or the loop clicks.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, "the loop seam jumps");
    }

    [Fact]
    public void The_bank_lets_go_of_samples_nothing_holds_and_makes_the_same_ones_again()
    {
        var (first, weak) = MadeAndDropped("reel1");
        // One collection may not be enough, so up to three are tried.
        for (int i = 0; i < 3 && weak.IsAlive; i++) GC.Collect();
        Assert.False(weak.IsAlive, "the bank keeps a sound nobody holds");
        Assert.Equal(first, SoundBank.Get("reel1")!.Samples);

        var held = SoundBank.Get("click");
        GC.Collect();
        // Using held here keeps the clip reachable during the collection, so the bank must return
        // the same object.
        Assert.Same(held, SoundBank.Get("click"));
    }

    // Not inlined, so no local of the test keeps the clip alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (float[] Samples, WeakReference Clip) MadeAndDropped(string key)
    {
        var clip = SoundBank.Get(key)!;
        // The samples are copied so that the returned array keeps no part of the clip alive; the
        // weak reference does not either.
        return ((float[])clip.Samples.Clone(), new WeakReference(clip));
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        foreach (var key in SoundBank.Keys)
            Assert.True(SoundBank.Make(key)!.Samples.AsSpan().SequenceEqual(SoundBank.Get(key)!.Samples), key);
    }

    [Fact]
    public void Sounds_that_must_be_told_apart_differ()
    {
        var groups = new[]
        {
            Enumerable.Range(0, 6).Select(i => "diamond" + i).ToArray(),
            new[] { "reel0", "reel1", "reel2" },
            Enumerable.Range(1, SoundBank.ReelStopVariants).Select(i => "1reel" + i).Append("stop").ToArray(),
            new[] { "counter", "counterBig" },
        };
        // Compares each pair once: six chimes make 15 pairs.
        foreach (var group in groups)
            for (int a = 0; a < group.Length; a++)
                for (int b = a + 1; b < group.Length; b++)
                    Assert.False(SoundBank.Get(group[a])!.Samples.AsSpan().SequenceEqual(SoundBank.Get(group[b])!.Samples), $"{group[a]} = {group[b]}");
    }

    [Fact]
    public void Diamond_chimes_climb_in_pitch_with_each_move()
    {
        // The pitch of the ringing tail: the first autocorrelation peak close to the strongest one.
        double Pitch(float[] s)
        {
            // Samples 13230 to 22049. The sum also reads up to 59 samples further on, so a clip
            // must last a little over half a second.
            int from = (int)(0.3 * 44100), to = (int)(0.5 * 44100);
            var r = new double[60];
            for (int lag = 12; lag < r.Length; lag++)
                for (int i = from; i < to; i++) r[lag] += s[i] * s[i + lag];
            var best = r.Max();
            // A tone also matches itself at two or three periods, so the first peak within 90% of
            // the best is taken, not the best. Lags 13 to 58 cover about 3392 down to 760 Hz; lag
            // 42 gives 1050. No peak gives 0, which fails the range or the climb.
            for (int lag = 13; lag < r.Length - 1; lag++)
                if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return 44100.0 / lag;
            return 0;
        }
        var pitches = Enumerable.Range(0, 6).Select(i => (int)Pitch(SoundBank.Get("diamond" + i)!.Samples)).ToArray();
        Assert.InRange(pitches[0], 1000, 1100); // the first move rings C6
        for (int i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1], $"diamond{i} is not higher than diamond{i - 1}: {string.Join(", ", pitches)} Hz");
    }

    [Theory]
    [InlineData("nosuchsound")]
    [InlineData("diamond6")]
    [InlineData("")]
    public void Unknown_key_gives_null_and_a_log_line(string key)
    {
        var lines = new List<string>();
        // The log is static and other tests may write to it at the same time, so lines without
        // this quoted key are dropped and the list is locked.
        Log.MessageHandler h = (m, _, _) => { if (m.Contains($"'{key}'")) lock (lines) lines.Add(m); };
        Log.MessageReceived += h;
        try { Assert.Null(SoundBank.Get(key)); }
        finally { Log.MessageReceived -= h; }
        Assert.Single(lines);
    }
}
