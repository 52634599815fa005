using Engine.Backend;
using Engine.Core;
using Engine.Platform.Analytics;
using Engine.Platform.Purchasing;
using Engine.Storage;
using Engine.Ui;
using Game.Monetisation;
using Game.Tests.profile;
using playerData;
using slot.visual;

namespace Game.Tests.monetisation;

/// <summary>
/// A headless engine over the shipped configuration with a balance viewer on screen, the analytics
/// events it records, and a store dialog the test answers. A restart keeps the saved settings.
/// </summary>
public sealed class ShopWorld : IDisposable
{
    public sealed class Dialog : IStoreDialog
    {
        public StoreProduct? Showing { get; set; }
        private Action<StoreChoice>? _answer;
        public void Show(StoreProduct product, Action<StoreChoice> answer) { Showing = product; _answer = answer; }
        public void Hide() => Showing = null;
        public void Answer(StoreChoice choice) => _answer!(choice);
    }

    public TestWorld World { get; }
    public HeadlessGame Game { get; private set; }
    public Dialog StoreDialog { get; } = new();
    public List<AnalyticsEvent> Events { get; } = new();
    public ISettingsStore Store { get; private set; }

    /// <summary>When set, each run opens the analytics outbox there (no server), as a real run does.</summary>
    public string? OutboxDir { get; set; }

    public ShopWorld(ISettingsStore? store = null)
    {
        World = new TestWorld();
        Store = store ?? World.Store;
        PlayerPrefs.Use(Store);
        EventPipeline.Recorded += OnEvent;
        Game = Begin();
    }

    private HeadlessGame Begin()
    {
        var game = new HeadlessGame();
        if (OutboxDir != null) EventPipeline.Open(OutboxDir, null);
        ShopProducts.InitializeStore();
        Engine.Platform.Purchasing.Store.Dialog = StoreDialog;
        var viewer = new GameObject("Balance").AddComponent<BalanceViewer>();
        viewer.view = viewer.gameObject.AddComponent<Text>();
        // The run's listener for purchases an earlier run left unconsumed.
        new GameObject("PurchaseListener").AddComponent<PurchaseListener>().onPurchaseComplete = ShopProducts.Fulfil;
        game.Frame();
        return game;
    }

    /// <summary>Ends the run without its last save (as a kill would when <paramref name="store"/> is a commit) and starts again.</summary>
    public void Restart(ISettingsStore? store = null)
    {
        Game.Dispose();
        TestWorld.ResetRunState();
        if (store != null) Store = store;
        PlayerPrefs.Use(Store);
        Game = Begin();
    }

    public PlayerInfo Player => PlayerInfo.Instance;
    public long Coins => Player.balanceInfo.coinsCount;
    public string BalanceShown => GameObject.FindObjectOfType<BalanceViewer>()!.view!.text;

    public List<AnalyticsEvent> Named(string name) => Events.Where(e => e.name == name).ToList();

    private void OnEvent(AnalyticsEvent e) { lock (Events) Events.Add(e); }

    public void Dispose()
    {
        EventPipeline.Recorded -= OnEvent;
        Game.Dispose();
        World.Dispose();
    }
}
