using Engine.Core;
using Game.Monetisation;
using Game.Services;
using Game.Tournaments;
using slot.visual;

namespace Game;

/// <summary>
/// One run of the game: the composition root that connects what a run holds. A machine scene's spin
/// cycle raises its events; the run hands them to the tournament, the analytics and the shop, so
/// the spin cycle calls none of them.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The run in progress (the scene registry starts it).</summary>
    public static GameRun? Current { get; private set; }

    private ReelGroup? _group;

    private GameRun() => SceneManager.sceneLoaded += OnSceneLoaded;

    /// <summary>Ends the run before, if any, and starts a new one.</summary>
    public static GameRun Start()
    {
        Current?.Dispose();
        Current = new GameRun();
        return Current;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (ReelGroup.Instance is { } group && !ReferenceEquals(group, _group)) Connect(group);
    }

    private void Connect(ReelGroup group)
    {
        Disconnect();
        _group = group;
        group.Settled += OnSpinSettled;
        group.BetUnpaid += OnBetUnpaid;
    }

    private void Disconnect()
    {
        if (_group == null) return;
        _group.Settled -= OnSpinSettled;
        _group.BetUnpaid -= OnBetUnpaid;
        _group = null;
    }

    private static void OnSpinSettled(SpinSettled spin)
    {
        MachineAnalitic.spins += 1;
        TournamentEngine.CountWin(spin.Win, spin.Bet);
    }

    private static void OnBetUnpaid(long bet)
    {
        if (!Shop.OpenShop(Shop.CannotPayNote)) Log.Error("the bet cannot be paid and there is no coin shop to open");
    }

    public void Dispose()
    {
        Disconnect();
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (Current == this) Current = null;
    }
}
