using System.Collections;
using Engine.Core;
using Engine.Platform.Analytics;
using Engine.Platform.Social;
using playerData;

namespace Game.Services;

/// <summary>
/// Play-time analytics for the run: how long the player stays in each machine and in the game, with
/// the level and the balance, reported to the social network's app events and the engine's
/// analytics when a machine is left, when the application loses focus, pauses or resumes, and on
/// quitting from a machine.
/// </summary>
public class MachineAnalitic : Behaviour
{
    public const string LevelAchieved = "fb_mobile_level_achieved";

    public List<string> machineNames = new();
    // Seconds in 64 bits: a 32-bit sum stops growing once a long session passes 2^19 s of frames.
    public double time;
    public string lastScene = "";
    public bool timeWork;
    public double totalTime;
    /// <summary>Spins since the last totals report (the reel group counts each spin it starts).</summary>
    public static int spins;

    /// <summary>The run's one instance, made when a scene first needs it.</summary>
    public static MachineAnalitic Ensure(IEnumerable<string> machines)
    {
        if (RunScope.Find<MachineAnalitic>() is { } live) return live;
        OutboxCap.Follow();
        var made = RunScope.Set(new GameObject("MachineAnalitic").AddComponent<MachineAnalitic>());
        made.machineNames = machines.ToList();
        return made;
    }

    protected override void OnFirstEnable()
    {
        if (RunScope.Find<MachineAnalitic>() == null) RunScope.Set(this);
        StartCoroutine(FirstEnable());
    }

    private IEnumerator FirstEnable()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        // Started straight in a machine (--scene): its load came before this hook.
        var active = SceneManager.GetActiveScene().name;
        if (IsMachine(active))
        {
            timeWork = true;
            lastScene = active;
        }
        TimeData.Instance.GetTime();
        yield return new WaitForEndOfFrame();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        if (timeWork) time += Time.deltaTime;
        totalTime += Time.deltaTime;
    }

    private bool IsMachine(string scene) => machineNames.Contains(scene);

    private void OnSceneLoaded(Scene scene)
    {
        if (IsMachine(scene.name)) timeWork = true;
        else
        {
            timeWork = false;
            if (time > 0) ReportMachineTime(lastScene);
            time = 0;
        }
        lastScene = scene.name;
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!SocialSdk.IsInitialized) SocialSdk.Init();
        Handle(focus, levelEvent: true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!SocialSdk.IsInitialized) return;
        // As the focus handler, with the pause flag where the focus flag goes.
        Handle(paused, levelEvent: false);
    }

    protected override void OnApplicationQuit()
    {
        var scene = SceneManager.GetActiveScene().name;
        if (!IsMachine(scene)) return;
        ReportMachineTime(scene);
        time = 0;
        ReportTotals();
    }

    public static void LogAchievedLevelEvent(int level, long coins) =>
        SocialSdk.LogAppEvent(LevelAchieved, null, new Dictionary<string, object?> { ["fb_level"] = level, ["fb_max_rating_value"] = coins });

    private void Handle(bool flag, bool levelEvent)
    {
        var scene = SceneManager.GetActiveScene().name;
        if (!IsMachine(scene))
        {
            if (!flag) ReportTotals();
            return;
        }
        if (flag)
        {
            time = 0;
            timeWork = true;
            return;
        }
        ReportMachineTime(scene);
        time = 0;
        timeWork = false;
        if (levelEvent)
        {
            var player = PlayerInfo.Instance;
            LogAchievedLevelEvent(player.experienceInfo.lvl, player.balanceInfo.coinsCount);
        }
        ReportTotals();
    }

    private void ReportMachineTime(string scene)
    {
        SocialSdk.LogAppEvent(scene + "Time", time);
        Analytics.CustomEvent(scene + "Time", new Dictionary<string, object?> { ["time"] = time });
    }

    private void ReportTotals()
    {
        var player = PlayerInfo.Instance;
        SocialSdk.LogAppEvent("TotalTime", totalTime);
        totalTime = 0;
        SocialSdk.LogAppEvent("TotalSpins", spins);
        spins = 0;
        SocialSdk.LogAppEvent("Level", player.experienceInfo.lvl);
        // As a 64-bit number: whole coins stay exact up to 2^53, where a 32-bit float loses them past 2^24.
        SocialSdk.LogAppEvent("Coins", (double)player.balanceInfo.coinsCount);
    }
}
