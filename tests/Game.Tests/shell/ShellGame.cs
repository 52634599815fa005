using Engine.Backend;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;
using Game.Shell;
using Game.Tests.profile;
using sound;

namespace Game.Tests.shell;

/// <summary>
/// The game as the executable starts it, headless: the shell's scenes and the machine scenes, a
/// stored-settings file in a temporary data directory, and the shipped configuration. A restart
/// ends the engine and the run's state and starts again on the same saved data.
/// </summary>
public sealed class ShellGame : IDisposable
{
    public static readonly string[] Roster =
        { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad", "Ember Nine", "Sunspire Respins" };

    private readonly string _dataDir;
    private readonly ISettingsStore? _store;

    public TestWorld World { get; } = new();
    public HeadlessGame Game { get; private set; } = null!;
    /// <summary>Every scene loaded since the last start, in order.</summary>
    public List<string> Loaded { get; } = new();

    /// <param name="dailyReward">false: a daily reward was collected just now, so its window does not cover the lobby.</param>
    /// <param name="store">the saved data (else a settings file in a temporary data directory)</param>
    public ShellGame(bool dailyReward = false, ISettingsStore? store = null)
    {
        _dataDir = Path.Combine(World.Root, "data");
        _store = store;
        OpenStore();
        if (!dailyReward) CollectedToday();
        Start();
    }

    private void OpenStore()
    {
        if (_store != null) PlayerPrefs.Use(_store);
        else PlayerPrefs.OpenFileStore(_dataDir);
    }

    /// <summary>Stores a daily collection of ladder day <paramref name="day"/> made now, on all three clocks.</summary>
    public static void CollectedToday(int day = 1)
    {
        global::SaveSystem.DataSaver.SaveData(global::Game.Bonuses.DailyReward.DailyRewardKey, (object)Engine.Platform.DeviceClock.Now);
        global::SaveSystem.DataSaver.SaveData(global::Game.Bonuses.DailyReward.DailyCountKey, day);
        global::SaveSystem.DataSaver.SaveData(global::Game.Bonuses.DailyReward.DailyAwardTimeKey, global::Game.Services.AndroidTime.Time());
        global::SaveSystem.DataSaver.SaveData(global::Game.Bonuses.DailyReward.DailyAwardTimeUtcKey,
            (long)global::Game.Services.AndroidTime.Timestamp(Engine.Platform.DeviceClock.Now));
    }

    public string Active => SceneManager.GetActiveScene().name;

    /// <summary>From the first scene to the lobby's first settled frame, the start-up advertisement closed as a player closes it.</summary>
    public void Boot(bool acceptPolicy = true)
    {
        Game.Load(SceneNames.Start);
        Arrive(SceneNames.Lobby);
        CloseAdvertisement();
        if (acceptPolicy && IsShown("PolicyAccept"))
        {
            Game.Click("PolicyAccept");
            Game.Frames(3);
        }
    }

    /// <summary>Closes the advertisement that shows now or within a few frames, once its close control appears.</summary>
    public bool CloseAdvertisement()
    {
        var ad = GameObject.FindObjectOfType<global::Game.Monetisation.HouseAd>();
        if (ad == null || !Game.RunUntil(() => ad.IsShowing, 10)) return false;
        Game.Seconds(global::Game.Monetisation.HouseAd.CloseDelay + 0.1f);
        Game.Click("AdClose");
        Game.Frames(2);
        return true;
    }

    /// <summary>Runs until the scene is active and its first frames have run.</summary>
    public void Arrive(string scene)
    {
        if (!Game.RunUntil(() => Active == scene, 600)) throw new Xunit.Sdk.XunitException($"never reached '{scene}'; loaded: {string.Join(" > ", Loaded)}");
        Game.Frames(3);
    }

    /// <summary>Does something that moves to another scene and waits for it there.</summary>
    public void Go(Action move, string scene)
    {
        move();
        Game.Frame();
        Arrive(scene);
    }

    public void Restart()
    {
        Game.Dispose();
        PlayerPrefs.Use(new MemorySettingsStore());
        TestWorld.ResetRunState();
        OpenStore();
        Start();
    }

    private void Start()
    {
        HorizontalScrollSnap.machineName = "Varnix Five";
        Preloader.sceneName = null;
        MachineMeneger.lockSystem = false;
        SoundClicker.muteStop = false;
        Engine.Platform.Social.SocialSdk.Configure(_dataDir, null);
        Game = new HeadlessGame();
        UiSystem.Install(Game.Host);
        Loaded.Clear();
        SceneManager.sceneLoaded += s => Loaded.Add(s.name);
        GameScenes.RegisterAll();
        foreach (var machine in Roster)
            if (!SceneManager.IsRegistered(machine)) SceneManager.Register(machine, _ => ShellScenes.AddToMachineScene());  // machines whose scenes are still to come
    }

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}' in {Active}");

    public bool IsShown(string name) => GameObject.Find(name) != null;

    public void Dispose()
    {
        Game.Dispose();
        World.Dispose();
    }
}
