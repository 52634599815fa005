using System.Collections;
using Ads;
using Engine.Core;
using Engine.Platform.Ads;
using Engine.Platform.Purchasing;
using Game.Bonuses;
using Game.Monetisation;
using Game.Services;
using Game.Shell;
using Game.Tournaments;
using playerData;
using SaveSystem;
using slot.visual;

using sound;

namespace Game;

/// <summary>
/// One run of the game, its composition root. It makes every long-lived service of the run, in
/// the one ordered list below, at the moment its behaviour needs it (before or after a scene's
/// widgets are placed); it connects the events of the spin cycle to the tournament, the analytics
/// and the shop; and when it ends, everything it held is let go of, so a restart (or the next
/// test) begins from nothing. Scene builders only place widgets.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The kinds of scene, by what they need of the run.</summary>
    [Flags]
    public enum Scenes { Start = 1, Lobby = 2, Machine = 4, Any = Start | Lobby | Machine }

    private enum MadeAt { BeforeWidgets, AfterWidgets }

    /// <summary>
    /// Every long-lived service of a run, in the order it is made, with the scenes that need it.
    /// Made on first use instead, as their accessors say: the time source (at the first clock read),
    /// the social manager (with the top panel, whose life it shares), and one sound service and one
    /// reel group per machine scene.
    /// </summary>
    private static readonly (string Name, Scenes In, MadeAt When, Action Make)[] Services =
    {
        ("profile", Scenes.Any, MadeAt.BeforeWidgets, () => _ = PlayerInfo.Instance),
        // The language and text size before any text is placed.
        ("reading choices", Scenes.Any, MadeAt.BeforeWidgets, DisplayChoices.Apply),
        ("remote variables", Scenes.Any, MadeAt.BeforeWidgets, () => _ = RemoteVarsManager.Instance),
        ("game state", Scenes.Any, MadeAt.BeforeWidgets, () => _ = GameStateController.Instance),
        ("play-time analytics", Scenes.Machine, MadeAt.BeforeWidgets, () => MachineAnalitic.Ensure(GameDataObject.Shipped.integratedMachines)),
        // The coin shop with the store's catalog, dialog and the listener that delivers owed purchases.
        ("coin shop", Scenes.Lobby | Scenes.Machine, MadeAt.BeforeWidgets, () => MonetisationSetup.EnsureShop()),
        // The clock runs from the lobby on, so a tournament ends and pays there too; a machine's board shows it.
        ("tournament engine", Scenes.Machine, MadeAt.BeforeWidgets, () => TournamentEngine.Ensure()),
        ("machine manager", Scenes.Machine, MadeAt.BeforeWidgets, () => MachineMeneger.Ensure(GameDataObject.Shipped)),
        ("advertisements", Scenes.Start, MadeAt.AfterWidgets, MakeAds),
        // After the carousel: the navigator positions it when it is first enabled.
        ("machine manager", Scenes.Lobby, MadeAt.AfterWidgets, () => MachineMeneger.Ensure(GameDataObject.Shipped)),
        ("lobby music", Scenes.Lobby, MadeAt.AfterWidgets, LobbyMusic.Ensure),
        ("tournament engine", Scenes.Lobby, MadeAt.AfterWidgets, () => TournamentEngine.Ensure()),
        ("special offers", Scenes.Lobby, MadeAt.AfterWidgets, MakeSpecialOffers),
        ("advertisements", Scenes.Lobby, MadeAt.AfterWidgets, MakeAds),
        ("play-time analytics", Scenes.Lobby, MadeAt.AfterWidgets, () => MachineAnalitic.Ensure(GameDataObject.Shipped.integratedMachines)),
    };

    /// <summary>The run in progress.</summary>
    public static GameRun? Current { get; private set; }

    private ReelGroup? _group;
    private bool _attached;

    private GameRun() { }

    /// <summary>Ends the run in progress, if any, and begins a new one.</summary>
    public static GameRun Begin()
    {
        Current?.Dispose();
        Current = new GameRun();
        return Current;
    }

    /// <summary>The run in progress (a new one if there is none), listening to the engine that runs now.</summary>
    public static GameRun Attach()
    {
        var run = Current ?? Begin();
        // A new engine forgets the scene listeners of the last one.
        run.Listen();
        return run;
    }

    /// <summary>The builder of a scene of <paramref name="kind"/>: the services it needs, made around its widgets.</summary>
    public Action<Scene> Around(Scenes kind, Action placeWidgets) => scene =>
    {
        foreach (var _ in AroundSteps(kind, () => Once(placeWidgets))) { }
    };

    /// <summary>The same for widgets placed in steps (each item yielded ends one): a builder the engine may run over several frames.</summary>
    public IEnumerable AroundSteps(Scenes kind, Func<IEnumerable> placeWidgets)
    {
        Make(kind, MadeAt.BeforeWidgets);
        yield return null;
        foreach (var step in placeWidgets()) yield return step;
        Make(kind, MadeAt.AfterWidgets);
        // The scenes may be registered before the engine that loads them starts (and forgets its
        // listeners): listening again here keeps the spin cycle connected whatever the order.
        Listen();
    }

    private static IEnumerable Once(Action placeWidgets)
    {
        placeWidgets();
        yield break;
    }

    // The advertisements and the special offer wait for the daily reward's window.
    private static void MakeAds()
    {
        MonetisationSetup.EnsureAds();
        if (AdsManager.Instance is not { } ads) return;
        ads.dailyRewardBody = DailyReward.Window;
        ads.dailyRewardWaitsForTerms = DailyReward.WaitsForTerms;
    }

    private static void MakeSpecialOffers() => MonetisationSetup.EnsureSpecialOffers().windowsOutOfTheWay = DailyReward.OutOfTheWay;

    private void Listen()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _attached = true;
    }

    private static void Make(Scenes kind, MadeAt when)
    {
        foreach (var (_, scenes, at, make) in Services)
            if (at == when && (scenes & kind) != 0) make();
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

    /// <summary>Ends the run: its services and what they left in the engine's platform stand-ins are let go of.</summary>
    public void Dispose()
    {
        Disconnect();
        if (_attached) SceneManager.sceneLoaded -= OnSceneLoaded;
        RunScope.End();
        RemoteVariable.ResetDefaults();
        RemoteVarsManager.Reset();
        PlayerInfo.Reset();
        GameStateController.Reset();
        GameStateManager.SetRtpUpRetryCount(0);
        NotificationManager.Reset();
        Store.Reset();
        InterstitialNetwork.View = null;
        AdsManager.ResetRun();
        SkuPrice.ResetReports();
        if (Current == this) Current = null;
    }
}
