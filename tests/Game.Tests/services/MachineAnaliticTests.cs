/*
 * Checks which play-time events go out, in what order and with what values, when a player leaves a
 * machine, loses focus, pauses or quits. Each test starts from a shell already booted into the
 * lobby, and a static event of the pipeline fills a list that pairs each report with the scene
 * active at that moment. The tests compare the names first and then read entries by position, so
 * the order of sending is part of what is checked. The pipeline's event and the spin count are
 * static, so the class sits in the "Global" collection, whose tests xUnit does not run in parallel
 * with one another.
 */
using Engine.Core;
using Engine.Platform.Analytics;
using Game.Services;
using Game.Shell;
using Game.Tests.shell;
using playerData;
using slot.visual;
using Xunit;

namespace Game.Tests.services;

/// <summary>The play-time reports through the real scenes, as the pipeline records them.</summary>
[Collection("Global")]
public sealed class MachineAnaliticTests : IDisposable
{
    /// <summary>
    /// The scene's name is also the stem of its event: "Razove Rivod" reports as "Razove
    /// RivodTime".
    /// </summary>
    private const string Machine = "Razove Rivod";
    private readonly ShellGame _g = new();
    private readonly List<(AnalyticsEvent Event, string Scene)> _events = new();

    /// <summary>
    /// The order matters: the shipped content and the remote setting are in place before the boot
    /// that uses them, and the list is emptied after it, so a test sees just what happens from the
    /// lobby on.
    /// </summary>
    public MachineAnaliticTests()
    {
        // The shipped machines, so a spin plays.
        Engine.Content.Resources.Root = Game.Tests.reels.MachineWorld.ShippedRoot;
        _g.World.SetRemote(("newUnlockMachines", true));
        EventPipeline.Recorded += OnEvent;
        _g.Boot();
        _events.Clear();
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and collecting into
        // later tests. Unsubscribing before the game goes also keeps its closing reports out of
        // the list.
        EventPipeline.Recorded -= OnEvent;
        _g.Dispose();
    }

    /// <summary>
    /// The scene is read while the event is being recorded; read later, in the assertions, it would
    /// be the scene the test ended in.
    /// </summary>
    private void OnEvent(AnalyticsEvent e) => _events.Add((e, SceneManager.GetActiveScene().name));

    private string[] Names() => _events.Select(e => $"{e.Event.sink}:{e.Event.name}").ToArray();

    /// <summary>
    /// The closing block of a full report, in sending order. After two machine events and a level
    /// event these four stand at positions 3 to 6.
    /// </summary>
    private static readonly string[] Totals = { "social:TotalTime", "social:TotalSpins", "social:Level", "social:Coins" };

    private void IntoMachine() => _g.Go(() => Preloader.LoadScene(Machine), Machine);

    [Fact]
    public void NinetySecondsInAMachineAreReportedOnceWhenThePreloaderLoadsOnTheWayBack()
    {
        IntoMachine();
        var analitic = GameObject.FindObjectOfType<MachineAnalitic>()!;
        // Waits until half a frame short of 90 s at 60 frames a second (90 - 0.0083), so rounding
        // in the summed frame times cannot cost one frame more.
        Assert.True(_g.Game.RunUntil(() => analitic.time >= 90f - 0.5f / 60f, 6000));
        Assert.Empty(_events);
        _g.Go(() => Preloader.LoadScene(SceneNames.Lobby), SceneNames.Lobby);

        Assert.Equal(new[] { "social:Razove RivodTime", "analytics:Razove RivodTime" }, Names());
        // The report leaves while the preloader is the active scene, after the machine was left
        // and before the lobby is there.
        Assert.All(_events, e => Assert.Equal(SceneNames.Preloader, e.Scene));
        Assert.InRange(_events[0].Event.value!.Value, 89.95, 90.05);
        Assert.Empty(_events[0].Event.parameters);
        // The two sinks carry the time differently: the social event as its value with no
        // parameters, the analytics event as a "time" parameter with no value.
        Assert.Null(_events[1].Event.value);
        Assert.InRange(Convert.ToDouble(_events[1].Event.parameters["time"]), 89.95, 90.05);
        Assert.Single(_events[1].Event.parameters);
    }

    [Fact]
    public void LosingFocusInAMachineSendsItsTimeTheLevelAndTheTotalsWithTheSpinsCounted()
    {
        IntoMachine();
        ReelGroup.Instance!.Spin();
        _g.Game.Seconds(6);
        // The spin has to be over here, so that the coins and level compared below are settled
        // when the report is made.
        Assert.Equal(ReelGroup.ReelState.Idle, ReelGroup.Instance!.curentState);
        var player = PlayerInfo.Instance;

        _g.Game.Window.SetFocus(false);
        _g.Game.Frame();
        // Seven events: 0 and 1 are the machine's time, 2 the level, 3 the total time, 4 the
        // spins, 5 the level again and 6 the coins. The indexes below rest on this order.
        Assert.Equal(new[] { "social:Razove RivodTime", "analytics:Razove RivodTime", "social:" + MachineAnalitic.LevelAchieved }.Concat(Totals), Names());
        Assert.InRange(_events[0].Event.value!.Value, 6, 6.2);
        var level = _events[2].Event.parameters;
        Assert.Equal((long)player.experienceInfo.lvl, Convert.ToInt64(level["fb_level"]));
        Assert.Equal(player.balanceInfo.coinsCount, Convert.ToInt64(level["fb_max_rating_value"]));
        Assert.Null(_events[2].Event.value);
        Assert.Equal(1, _events[4].Event.value);
        Assert.Equal(player.experienceInfo.lvl, _events[5].Event.value);
        Assert.Equal(player.balanceInfo.coinsCount, _events[6].Event.value);
        // Reporting the spins also sets the static count back to zero, so the next report does not
        // count this spin twice.
        Assert.Equal(0, MachineAnalitic.spins);

        // Back in focus: nothing sent, the machine's time starts again.
        _events.Clear();
        _g.Game.Window.SetFocus(true);
        _g.Game.Seconds(2);
        Assert.Empty(_events);
        _g.Go(() => Preloader.LoadScene(SceneNames.Lobby), SceneNames.Lobby);
        // About 2 s and not 8: the six seconds already reported are not sent again.
        Assert.InRange(_events[0].Event.value!.Value, 2, 2.2);
    }

    [Fact]
    public void ALongSessionsTimeAndALargeBalanceAreReportedExactly()
    {
        IntoMachine();
        var analitic = GameObject.FindObjectOfType<MachineAnalitic>()!;
        // Past 2^19 s a 32-bit sum no longer grows by a frame; past 2^24 coins a 32-bit float rounds them.
        analitic.time = analitic.totalTime = 780_013;
        // Between 2^26 and 2^27 a 32-bit float moves in steps of 8, so this balance would come out
        // as 102,404,088.
        PlayerInfo.Instance.balanceInfo.coinsCount = 102_404_086;
        _g.Game.Seconds(1);
        _g.Game.Window.SetFocus(false);
        _g.Game.Frame();
        // 780,013 s plus one second of frames gives 780,014, with a tenth of a second allowed
        // either way.
        Assert.InRange(_events[0].Event.value!.Value, 780_013.9, 780_014.1);
        Assert.InRange(Convert.ToDouble(_events[1].Event.parameters["time"]), 780_013.9, 780_014.1);
        Assert.InRange(_events.Single(e => e.Event.name == "TotalTime").Event.value!.Value, 780_013.9, 780_014.1);
        Assert.Equal(102_404_086, _events.Single(e => e.Event.name == "Coins").Event.value);
    }

    [Fact]
    public void LosingFocusInTheLobbySendsOnlyTheTotalsAndGainingItNothing()
    {
        _g.Game.Seconds(3);
        _g.Game.Window.SetFocus(false);
        _g.Game.Frame();
        Assert.Equal(Totals, Names());
        Assert.True(_events[0].Event.value > 3);
        Assert.Equal(0, _events[1].Event.value);
        _events.Clear();
        _g.Game.Window.SetFocus(true);
        _g.Game.Frames(3);
        Assert.Empty(_events);
    }

    [Fact]
    public void PausingAndResumingInAMachineAndInTheLobby()
    {
        IntoMachine();
        _g.Game.Seconds(2);
        _g.Game.Window.Minimize();
        _g.Game.Frame();
        // Minimising takes the focus too: the focus report comes; the pause itself adds nothing.
        Assert.Equal(new[] { "social:Razove RivodTime", "analytics:Razove RivodTime", "social:" + MachineAnalitic.LevelAchieved }.Concat(Totals), Names());
        _events.Clear();
        _g.Game.Window.Restore();
        _g.Game.Frame();
        // Resumed in a machine: the machine time and the totals, no level event.
        Assert.Equal(new[] { "social:Razove RivodTime", "analytics:Razove RivodTime" }.Concat(Totals), Names());

        _g.Go(() => Preloader.LoadScene(SceneNames.Lobby), SceneNames.Lobby);
        _events.Clear();
        _g.Game.Window.Minimize();
        _g.Game.Frame();
        Assert.Equal(Totals, Names());
        _events.Clear();
        _g.Game.Window.Restore();
        _g.Game.Frame();
        // Unlike regained focus alone, resuming from a pause sends a report, so the lobby's totals
        // come once on minimising and once more on restoring.
        Assert.Equal(Totals, Names());
    }

    [Fact]
    public void QuittingFromTheLobbySendsNothingAndFromAMachineItsTimeAndTheTotals()
    {
        _g.Game.Seconds(1);
        // Disposing the game stands for quitting. The class's own Dispose runs afterwards on a
        // shell whose game is already gone.
        _g.Game.Dispose();
        Assert.Empty(_events);
    }

    [Fact]
    public void QuittingFromAMachineSendsItsTimeAndTheTotals()
    {
        IntoMachine();
        _g.Game.Seconds(1);
        _g.Game.Dispose();
        Assert.Equal(new[] { "social:Razove RivodTime", "analytics:Razove RivodTime" }.Concat(Totals), Names());
    }
}
