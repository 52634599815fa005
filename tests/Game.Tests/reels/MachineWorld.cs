using Engine.Backend;
using Engine.Content;
using Engine.Core;
using Engine.Storage;
using Game.Tests.profile;
using playerData;
using slot.visual;
using slotMachine;

namespace Game.Tests.reels;

/// <summary>
/// A machine scene running headless on the shipped data: a fresh profile with the given coins,
/// the machine's seed fixed (or a reopened store as it was), and helpers to spin and wait for the reels.
/// </summary>
public sealed class MachineWorld : IDisposable
{
    public static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public TestWorld World { get; }
    public HeadlessGame Game { get; }
    public string Machine { get; }

    public MachineWorld(string machine, long coins = 1_000_000, int seed = 12345, ISettingsStore? store = null,
        global::slot.visual.MachineLayout? layout = null, bool reopen = false, bool levelUpBanner = false, bool builtAhead = false, params (string, object)[] remote)
    {
        Machine = machine;
        World = new TestWorld();
        Resources.Root = ShippedRoot;
        if (store != null) PlayerPrefs.Use(store);
        // No forced big wins unless a test asks: the draws follow the seed alone.
        World.SetRemote(new (string, object)[] { ("bw_level", -1), ("nearmiss", false) }.Concat(remote).ToArray());
        // Reopening a store as an earlier run left it keeps its profile and seed.
        if (!reopen)
        {
            PlayerPrefs.SetInt(machine + "Seed", seed);
            PlayerInfo.Instance.balanceInfo.coinsCount = coins;
            PlayerInfo.Instance.experienceInfo.PolicyAccepted();
            PlayerInfo.Instance.Save();
        }
        Game = new HeadlessGame();
        GameScenes.RegisterAll();
        string scene = machine;
        if (layout != null)
        {
            // A machine the roster has no scene for, built the same way under a test name.
            scene = "Test " + machine;
            SceneManager.Register(scene, _ => global::Game.MachineSceneBuilder.Build(layout));
        }
        if (builtAhead) LoadBuiltAhead(scene);
        else Game.Load(scene);
        Game.Frames(3);
        // These worlds measure what a spin credits; the level-up reward has tests of its own.
        if (!levelUpBanner)
            foreach (var banner in GameObject.FindObjectsOfType<global::Game.Bonuses.LvlUp>()) GameObject.Destroy(banner.gameObject);
        Game.Frame();
    }

    // As the window loads it: the builder's steps one a frame while the scene before it goes on.
    private void LoadBuiltAhead(string scene)
    {
        SceneManager.BuildAhead = true;
        SceneManager.PreparationBudgetSeconds = 0;
        try
        {
            var op = SceneManager.LoadSceneAsync(scene)!;
            if (!Game.RunUntil(() => op.isDone, 200)) throw new TimeoutException($"'{scene}' was never switched in");
        }
        finally
        {
            SceneManager.BuildAhead = false;
            SceneManager.PreparationBudgetSeconds = 1f / 120f;
        }
    }

    public ReelGroup Group => ReelGroup.Instance!;
    public BetPanel Bets => BetPanel.instance!;
    public SpinButton SpinButton => GameObject.FindObjectOfType<SpinButton>()!;
    public WinViewer WinViewer => GameObject.FindObjectOfType<WinViewer>()!;
    public long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;

    public bool AtRest => Group.curentState == ReelGroup.ReelState.Idle && !SpinLedger.IsOpen &&
                          Group.respinCount == 0 && !Group.IsInvoking(nameof(ReelGroup.Spin)) &&
                          Group.reels.All(r => r.curentState == Reel.State.Idle) &&
                          !WinViewer.count && SpinButton.state != SpinButton.ButtonState.Disable;

    /// <summary>Taps the spin button and runs until the spin has been credited.</summary>
    public void Spin()
    {
        Game.Click("SpinButton");
        WaitForRest();
    }

    public void WaitForRest(int maxFrames = 900)
    {
        if (!Game.RunUntil(() => AtRest, maxFrames)) throw new TimeoutException("the reels never came to rest");
    }

    /// <summary>Makes every spin show the first row matching <paramref name="pick"/>; returns it.</summary>
    public SlotResult ForceRow(Func<SlotResult, bool> pick)
    {
        var row = Group.machine.results.First(pick);
        Group.test = true;
        Group.testIndex = row.index;
        return row;
    }

    /// <summary>The still picture of the symbol at a stop of reel r's strip.</summary>
    public Picture StillPicture(int r, int stop) => Game_Art(Group.reels[r].reel[stop]);

    private Picture Game_Art(string symbol) => global::Game.Art.SymbolArt.Get(Machine, symbol, moving: false);

    public Picture Still(string symbol) => Game_Art(symbol);

    public void Dispose()
    {
        Game.Dispose();
        World.Dispose();
    }
}
