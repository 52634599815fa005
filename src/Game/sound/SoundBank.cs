using Engine.Core;

namespace sound;

/// <summary>One synthesised clip: mono samples in −1..1. <see cref="Loop"/> marks clips made to repeat seamlessly.</summary>
public sealed record SoundData(string Name, float[] Samples, int SampleRate, bool Loop = false)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}

/// <summary>
/// Every sound of the game, synthesised on first use and cached while something holds it: the
/// clips made from these keep their own 16-bit copy, so the float samples need not stay for the
/// process. The same key always gives the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;

    /// <summary>Number of alternative reel-stop sounds ("1reel1".."1reel5") for the sound tester.</summary>
    public const int ReelStopVariants = 5;

    public const string LobbyMusic = "lobbyMusic";

    private static readonly Dictionary<string, Func<SoundData>> Recipes = BuildRecipes();
    private static readonly Dictionary<string, WeakReference<SoundData>> Cache = new();
    private static readonly object Gate = new();

    /// <summary>All keys, in a stable order.</summary>
    public static IReadOnlyList<string> Keys { get; } = Recipes.Keys.ToArray();

    /// <summary>The clip for a key, or null (and one log line) when the key is unknown.</summary>
    public static SoundData? Get(string key)
    {
        if (key == null || !Recipes.TryGetValue(key, out var recipe))
        {
            Log.Warning($"sound: no sound for key '{key}'");
            return null;
        }
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached) && cached.TryGetTarget(out var alive)) return alive;
        }
        var made = recipe();
        lock (Gate)
        {
            // Two threads may have made the same sound; keep the first so callers share one instance.
            if (Cache.TryGetValue(key, out var raced) && raced.TryGetTarget(out var first)) return first;
            Cache[key] = new WeakReference<SoundData>(made);
            return made;
        }
    }

    /// <summary>Synthesises a key afresh, bypassing the cache (tests compare it with the cached clip).</summary>
    internal static SoundData? Make(string key) => Recipes.TryGetValue(key, out var recipe) ? recipe() : null;

    private static Dictionary<string, Func<SoundData>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<SoundData>>
        {
            ["click"] = () => Clip("click", Effects.Click()),
            ["stop"] = () => Clip("stop", Effects.ReelStop(0)),
        };
        for (int i = 0; i <= 5; i++) { var n = i; r["diamond" + n] = () => Clip("diamond" + n, Effects.Diamond(n)); }
        for (int i = 0; i <= 2; i++) { var n = i; r["reel" + n] = () => Clip("reel" + n, Effects.ReelSpin(n)); }
        for (int i = 1; i <= ReelStopVariants; i++) { var n = i; r["1reel" + n] = () => Clip("1reel" + n, Effects.ReelStop(n)); }
        r["counter"] = () => Clip("counter", Effects.Counter(big: false));
        r["counterBig"] = () => Clip("counterBig", Effects.Counter(big: true));
        r["daily"] = () => Clip("daily", Effects.Daily());
        r["win"] = () => Clip("win", Effects.Jingle(big: false));
        r["bigWin"] = () => Clip("bigWin", Effects.Jingle(big: true));
        r["levelUp"] = () => Clip("levelUp", Effects.LevelUp());
        r["coins"] = () => Clip("coins", Effects.Coins());
        r["open"] = () => Clip("open", Effects.Swoosh(rising: true));
        r["close"] = () => Clip("close", Effects.Swoosh(rising: false));
        r[LobbyMusic] = () => new SoundData(LobbyMusic, Music.Lobby(), SampleRate, Loop: true);
        return r;
    }

    private static SoundData Clip(string name, float[] samples) => new(name, samples, SampleRate);
}
