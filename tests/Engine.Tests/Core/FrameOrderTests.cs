/*
 * Pins down the order of steps within a frame and how pause, focus and quit travel from the window
 * to behaviours and the settings store. Layers, handlers, probes and the store write into one
 * shared journal, which is compared with the expected list. PlayerPrefs is static, so each test
 * that swaps its store ends by installing a fresh one in a finally block.
 */
using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class FrameOrderTests
{
    private sealed class JournalLayer : IDrawLayer
    {
        public List<string> Journal = null!;
        public int Order { get; init; }
        public string Name = "";
        public void Draw(IRenderer renderer, int width, int height) => Journal.Add("draw " + Name);
    }

    private sealed class JournalStore : ISettingsStore
    {
        public List<string> Journal = null!;
        public bool IsDirty { get; set; }
        public bool TryGet(string key, out StoredValue value) { value = default; return false; }
        public void Set(string key, StoredValue value) => IsDirty = true;
        public bool HasKey(string key) => false;
        public void DeleteKey(string key) { }
        public void DeleteAll() { }
        /// <summary>
        /// Only a flush with something to save is journalled, which is why the second frame, where
        /// nothing was set, shows none.
        /// </summary>
        public void Flush() { if (IsDirty) Journal.Add("flush"); IsDirty = false; }
        public void Dispose() { }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        var journal = new List<string>();
        using var game = new HeadlessGame();
        var store = new JournalStore { Journal = journal };
        PlayerPrefs.Use(store);
        try
        {
            SceneManager.Register("Next", _ => journal.Add("build Next"));
            game.Host.AddInputHandler(() => journal.Add("input"));
            game.Host.AddTweenRunner(_ => journal.Add("tweens"));
            // The layers are added out of order on purpose: the journal must follow Order, not the
            // order of adding.
            game.Host.AddDrawLayer(new JournalLayer { Journal = journal, Order = DrawOrder.DebugGui, Name = "debug" });
            game.Host.AddDrawLayer(new JournalLayer { Journal = journal, Order = DrawOrder.World, Name = "world" });
            game.Host.AddDrawLayer(new JournalLayer { Journal = journal, Order = DrawOrder.Canvas, Name = "canvas" });
            game.Host.FrameDrawn += () => journal.Add("FrameDrawn");

            var probe = new GameObject("probe").AddComponent<Probe>();
            probe.Journal = journal;
            // The scene changes at the end of the first frame. Without this the probe would go
            // with the old scene, and its coroutine and delayed call could not show up in the
            // second frame.
            GameObject.DontDestroyOnLoad(probe);
            probe.OnUpdate = () =>
            {
                // The requests are made in the first frame only, so the second shows just what was
                // left over from it.
                if (Time.frameCount != 1) return;
                probe.StartCoroutine(Waits(journal));
                // Even with no delay, a call made during Update waits for the next frame.
                probe.Invoke(() => journal.Add("delayed call"), 0f);
                MainThread.Post(() => journal.Add("main thread"));
                PlayerPrefs.SetInt("k", 1);
                SceneManager.LoadScene("Next");
            };

            game.Frame();
            // StartCoroutine runs the routine up to its first yield at once, so its entry comes
            // before the posted main thread call. LoadScene only asks for the change: the scene is
            // built last, after drawing and the flush.
            Assert.Equal(new[]
            {
                "input", "Awake", "OnFirstEnable", "OnEnable", "Start", "Update", "routine starts", "main thread",
                "tweens", "draw world", "draw canvas", "draw debug", "FrameDrawn",
                "end of frame", "flush", "build Next",
            }, journal);

            journal.Clear();
            game.Frame();
            Assert.Equal(new[] { "input", "Update", "next frame", "delayed call", "tweens", "draw world", "draw canvas", "draw debug", "FrameDrawn" }, journal);
            Assert.Equal("Next", SceneManager.GetActiveScene().name);
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }

    /// <summary>
    /// The first yield resumes later in the same frame, after FrameDrawn. The second resumes in the
    /// next frame, after Update.
    /// </summary>
    private static IEnumerator Waits(List<string> journal)
    {
        journal.Add("routine starts");
        yield return new WaitForEndOfFrame();
        journal.Add("end of frame");
        yield return null;
        journal.Add("next frame");
    }

    [Fact]
    public void Pause_focus_and_quit_reach_active_behaviours_and_save_the_store_and_a_paused_window_draws_nothing()
    {
        var journal = new List<string>();
        var store = new MemorySettingsStore();
        PlayerPrefs.Use(store);
        try
        {
            var game = new HeadlessGame();
            var probe = new GameObject("p").AddComponent<Probe>();
            probe.Journal = journal;
            // This probe shares the journal but is never active. The exact list at the end would
            // show any message that reached it.
            var asleep = new GameObject("asleep");
            asleep.SetActive(false);
            asleep.AddComponent<Probe>().Journal = journal;
            game.Frame();
            journal.Clear();

            PlayerPrefs.SetInt("a", 1);
            game.Window.SetFocus(false);
            game.Window.Minimize();
            int drawn = game.Renderer.FramesRendered;
            game.Frame();
            // Pause comes before focus, although the window lost focus first. Only the first two
            // entries are compared, so whatever follows in the frame does not matter.
            Assert.Equal(new[] { "Pause(True)", "Focus(False)" }, journal.Take(2));
            game.Frames(3);
            Assert.Equal(drawn, game.Renderer.FramesRendered); // a minimised window draws nothing
            Assert.True(store.FlushCount >= 1);
            Assert.False(Application.isFocused);

            journal.Clear();
            game.Window.Restore();
            game.Frame();
            Assert.Equal(new[] { "Pause(False)", "Focus(True)" }, journal.Take(2));
            // Drawing resumes in the very frame that sees the window restored.
            Assert.Equal(drawn + 1, game.Renderer.FramesRendered);

            Assert.False(game.Host.QuitRequested);
            game.Window.RequestClose();
            // A close request from the window reaches QuitRequested when the next frame runs.
            game.Frame();
            Assert.True(game.Host.QuitRequested);

            journal.Clear();
            PlayerPrefs.SetInt("b", 2);
            // Disposing the game is itself under test: it sends Quit while the probe is still
            // enabled, then disables and destroys it, and the setting written just before must be
            // saved.
            game.Dispose();
            Assert.Equal(new[] { "Quit", "OnDisable", "OnDestroy" }, journal);
            Assert.False(store.IsDirty);
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }

    [Fact]
    public void Application_quit_is_seen_by_the_host()
    {
        using var game = new HeadlessGame();
        Application.Quit();
        // Application.Quit shows at once, with no frame in between, and must not carry over to the
        // next game.
        Assert.True(game.Host.QuitRequested);
        using var fresh = new HeadlessGame();
        Assert.False(fresh.Host.QuitRequested);
    }
}
