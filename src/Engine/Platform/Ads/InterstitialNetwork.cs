using Engine.Core;

namespace Engine.Platform.Ads;

/// <summary>
/// What both advertising stand-ins share. As a real network does, an SDK caches each placement's
/// first interstitial while the game starts (ready at once: a phone's splash screen covers that
/// download), and every later one takes <see cref="CacheSeconds"/> of game time; after each show the
/// placement is cached again. Interstitials are shown through <see cref="View"/> as full-screen house
/// advertisements. Showing one pauses the game and closing it resumes the game, as another activity in
/// front of it would; the show starts on the frame after it was asked for.
/// </summary>
public abstract class InterstitialNetwork
{
    /// <summary>The game's drawing of a house advertisement, shared by the networks.</summary>
    public static IInterstitialView? View { get; set; }

    private readonly Dictionary<string, float> _readyAt = new(StringComparer.Ordinal);
    private readonly HashSet<string> _showWhenReady = new(StringComparer.Ordinal);
    private readonly HashSet<string> _cachedBefore = new(StringComparer.Ordinal);
    private SdkRunner? _runner;

    protected InterstitialNetwork(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds a network takes to prepare an interstitial after its start-up one.</summary>
    public float CacheSeconds { get; set; } = 0.75f;

    public bool IsShowing { get; private set; }

    /// <summary>Interstitials shown so far, by placement (the developer display and tests read it).</summary>
    public Dictionary<string, int> Shown { get; } = new(StringComparer.Ordinal);

    protected void Cache(string placement)
    {
        if (_readyAt.ContainsKey(placement)) return;
        _readyAt[placement] = _cachedBefore.Add(placement) ? Time.time : Time.time + CacheSeconds;
    }

    protected bool HasCached(string placement) => _readyAt.TryGetValue(placement, out var at) && Time.time >= at;

    /// <summary>Shows the placement's interstitial: now if cached, else as soon as it is.</summary>
    protected void Show(string placement)
    {
        if (IsShowing || _showWhenReady.Contains(placement)) return;
        Cache(placement);
        _showWhenReady.Add(placement);
        float wait = Math.Max(0f, _readyAt[placement] - Time.time);
        // A real network opens its activity asynchronously: never inside the caller's frame phase.
        SdkRunner.For(ref _runner, Name + " SDK").Invoke(() => Present(placement), wait);
    }

    private void Present(string placement)
    {
        _showWhenReady.Remove(placement);
        if (IsShowing) return;
        var view = View;
        if (view == null)
        {
            Log.Warning($"{Name}: no view to show an interstitial on");
            return;
        }
        _readyAt.Remove(placement);
        IsShowing = true;
        Shown[placement] = Shown.GetValueOrDefault(placement) + 1;
        Log.Line($"{Name}: showing an interstitial at the {placement} placement");
        PlatformActivity.Enter();
        bool closed = false;
        view.Show(Name, placement, () =>
        {
            if (closed) return;
            closed = true;
            IsShowing = false;
            PlatformActivity.Leave();
            Cache(placement);
        });
    }
}
