using System.Collections;
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Tests.Remote;
using Engine.Ui;
using Engine.World;
using Xunit;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class SceneTests
{
    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Probe? survivor = null, local = null;
        SceneManager.Register("Lobby", _ =>
        {
            survivor = new GameObject("manager").AddComponent<Probe>();
            survivor.Tag = "manager";
            survivor.Journal = journal;
            local = new GameObject("button").AddComponent<Probe>();
            local.Tag = "button";
            local.Journal = journal;
        });
        SceneManager.Register("Machine", _ =>
        {
            var p = new GameObject("reels").AddComponent<Probe>();
            p.Tag = "reels";
            p.Journal = journal;
        });
        SceneManager.sceneLoaded += s => journal.Add("loaded " + s.name);

        game.Load("Lobby");
        GameObject.DontDestroyOnLoad(survivor!);
        Assert.Equal(new[] { "manager.Awake", "manager.OnFirstEnable", "manager.OnEnable", "button.Awake", "button.OnFirstEnable", "button.OnEnable", "loaded Lobby" }, journal);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);

        game.Frame();
        journal.Clear();
        SceneManager.LoadScene("Machine");
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        game.Frame();
        Assert.Equal("Machine", SceneManager.GetActiveScene().name);
        Assert.Equal(new[]
        {
            "manager.Update", "button.Update",
            "button.OnDisable", "button.OnDestroy",
            "reels.Awake", "reels.OnFirstEnable", "reels.OnEnable", "loaded Machine",
        }, journal);
        Assert.True(local!.IsDestroyed);
        Assert.False(GameObject.IsAlive(local));
        Assert.True(GameObject.IsAlive(survivor));
        Assert.Equal("DontDestroyOnLoad", survivor!.gameObject.scene.name);
        Assert.Same(survivor, GameObject.FindObjectOfType<Probe>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>().Length);
    }

    [Fact]
    public void A_background_load_reports_its_preparation_and_waits_for_activation()
    {
        using var game = new HeadlessGame();
        var prepared = new List<int>();
        bool built = false;
        SceneManager.PreparationBudgetSeconds = 0;
        try
        {
            SceneManager.Register("Machine", _ => built = true)
                .Prepare(() => prepared.Add(1), () => prepared.Add(2), () => prepared.Add(3), () => prepared.Add(4));
            var op = SceneManager.LoadSceneAsync("Machine")!;
            op.allowSceneActivation = false;
            var progress = new List<float>();
            for (int i = 0; i < 6; i++) { game.Frame(); progress.Add(op.progress); }
            Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 4)));
            Assert.Equal(new[] { 1, 2, 3, 4 }, prepared);
            Assert.False(op.isDone);
            Assert.False(built);
            Assert.Equal("", SceneManager.GetActiveScene().name);

            op.allowSceneActivation = true;
            game.Frame();
            Assert.True(op.isDone);
            Assert.Equal(1f, op.progress);
            Assert.True(built);
            Assert.Equal("Machine", SceneManager.GetActiveScene().name);
        }
        finally { SceneManager.PreparationBudgetSeconds = 1f / 120f; }
    }

    [Fact]
    public void Work_on_worker_threads_keeps_the_frames_going_until_it_is_done_and_runs_again_on_the_next_load()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        using var gate = new ManualResetEventSlim();
        int drawn = 0, built = 0;
        SceneManager.Register("Machine", _ => built++).PrepareOnWorkers(
            () =>
            {
                gate.Wait();
                Interlocked.Increment(ref drawn);
            },
            () => throw new FormatException("bad picture data"));
        SceneManager.WorkerThreads = true;
        try
        {
            var op = SceneManager.LoadSceneAsync("Machine")!;
            game.Frames(5);
            // The frames went on while the first group waited; the scene is not built before it is done.
            Assert.False(op.isDone);
            Assert.Equal(0, built);
            Assert.InRange(op.progress, 0.01f, 0.5f);
            gate.Set();
            for (int i = 0; i < 200 && !op.isDone; i++)
            {
                Thread.Sleep(5);
                game.Frame();
            }
            Assert.True(op.isDone);
            Assert.Equal((1, 1), (drawn, built));
            Assert.Contains("bad picture data", log.Problem("preparing scene 'Machine'"));

            // A load at once waits for the work itself, and every load runs it again.
            game.Load("Machine");
            Assert.Equal((2, 2), (drawn, built));
        }
        finally { SceneManager.WorkerThreads = false; }
    }

    [Fact]
    public void A_scene_built_ahead_in_steps_stays_out_of_sight_while_the_shown_one_goes_on_and_wakes_when_switched_in()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Probe Make(string tag, Transform? parent = null)
        {
            var p = new GameObject(tag, parent).AddComponent<Probe>();
            (p.Tag, p.Journal) = (tag, journal);
            return p;
        }
        var seen = new List<string>();
        IEnumerable Build(Scene scene)
        {
            // A step sees the scene it builds as the active one, and nothing of the scene shown.
            seen.Add($"{SceneManager.GetActiveScene().name} lobby:{GameObject.Find("lobby") != null}");
            Make("reels");
            var hidden = Make("shelf");
            hidden.gameObject.SetActive(false);
            yield return null;
            seen.Add($"reels:{GameObject.Find("reels") != null}");
            var canvas = UiKit.Canvas("Canvas").transform;
            UiKit.Button(canvas, "Spin", 10, 10, 100, 50, new Picture("spin", 4, 4), () => journal.Add("spin pressed"));
            hidden.gameObject.SetActive(true);
            yield return null;
            GameObject.DontDestroyOnLoad(Make("manager"));
        }
        SceneManager.Register("Lobby", _ => Make("lobby"));
        SceneManager.RegisterInSteps("Machine", Build);
        game.Load("Lobby");
        game.Frame();
        SceneManager.PreparationBudgetSeconds = 0;
        SceneManager.BuildAhead = true;
        try
        {
            journal.Clear();
            var op = SceneManager.LoadSceneAsync("Machine")!;
            var progress = new List<float>();
            for (int i = 0; i < 20; i++)
            {
                journal.Clear();
                game.Frame();
                if (op.isDone) break;
                progress.Add(op.progress);
                // Between the steps the lobby is what is shown, found and pressed; the machine's objects sleep.
                Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
                Assert.Null(GameObject.Find("reels"));
                Assert.Equal("lobby", GameObject.FindObjectOfType<Probe>()!.Tag);
                Assert.Null(UiNames.ScreenPointOf("Spin"));
                Assert.Equal(new[] { "lobby.Update" }, journal);
            }
            Assert.True(op.isDone);
            // The three steps, the two rehearsals of the first frame (its text sizes, then the rest) and the button's picture made ready, one a frame.
            Assert.Equal(6, progress.Count);
            Assert.Equal(new[] { "Machine lobby:False", "reels:True" }, seen);
            Assert.True(progress[0] > 0 && progress.Zip(progress.Skip(1)).All(p => p.First < p.Second) && progress[^1] <= 0.9f);
            Assert.Equal("Machine", SceneManager.GetActiveScene().name);
            // The old scene goes first; then what the builder made wakes in the order it was made.
            Assert.Equal(new[]
            {
                "lobby.Update", "lobby.OnDisable", "lobby.OnDestroy",
                "reels.Awake", "reels.OnFirstEnable", "reels.OnEnable",
                "shelf.Awake", "shelf.OnFirstEnable", "shelf.OnEnable",
                "manager.Awake", "manager.OnFirstEnable", "manager.OnEnable",
            }, journal);
            Assert.Equal("DontDestroyOnLoad", GameObject.Find("manager")!.scene.name);
            game.Frame();
            game.Click("Spin");
            Assert.Contains("spin pressed", journal);
        }
        finally
        {
            SceneManager.BuildAhead = false;
            SceneManager.PreparationBudgetSeconds = 1f / 120f;
        }
    }

    [Fact]
    public void A_scene_built_ahead_has_what_its_first_frame_draws_made_ready_and_waits_for_pictures_drawn_on_workers_without_holding_frames()
    {
        using var game = new HeadlessGame();
        using var gate = new ManualResetEventSlim();
        Picture? slow = null;
        var reel = new Picture("reel", 200, 200);
        var hidden = new Picture("hidden", 8, 8);
        IEnumerable Build(Scene scene)
        {
            new GameObject("Camera").AddComponent<Camera>().orthographicSize = 3.6f;
            var sprite = new GameObject("Reel").AddComponent<SpriteRenderer>();
            (sprite.sprite, sprite.size) = (reel, new Vector2(1, 1));   // 100 pixels: drawn smaller
            var big = new GameObject("ReelCopy").AddComponent<SpriteRenderer>();
            (big.sprite, big.size) = (reel, new Vector2(2, 2));         // the same picture at its size
            yield return null;
            var canvas = UiKit.Canvas("Canvas").transform;
            slow = Picture.Drawn("slow", 4, 4, () =>
            {
                gate.Wait();
                return new byte[4 * 4 * 4];
            });
            UiKit.Image(canvas, "Slow", slow, 0, 0, 40, 40);
            UiKit.Label(canvas, "Title", "VARNIX FIVE", 0, 100, 400, 40, 30, Color.White);
            UiKit.Label(canvas, "Win", "", 0, 150, 400, 60, 44, Color.White);   // filled once the scene runs
            UiKit.Image(canvas, "Hidden", hidden, 0, 200, 8, 8).gameObject.SetActive(false);
        }
        SceneManager.Register("Lobby", _ => { });
        SceneManager.RegisterInSteps("Machine", Build);
        game.Load("Lobby");
        (SceneManager.PreparationBudgetSeconds, SceneManager.BuildAhead, SceneManager.WorkerThreads) = (0, true, true);
        Application.unloadUnusedAssetsOnSceneLoad = true;
        int unloads = Engine.Content.Resources.unloadCount, unloadsBeforeSwitch = -1;
        try
        {
            var op = SceneManager.LoadSceneAsync("Machine")!;
            game.Frames(10);
            // Drawn on a worker, the picture holds back the switch, not the frames.
            Assert.False(slow!.Ready);
            Assert.False(op.isDone);
            gate.Set();
            for (int i = 0; i < 200 && !op.isDone; i++)
            {
                unloadsBeforeSwitch = Engine.Content.Resources.unloadCount;
                Thread.Sleep(5);
                game.Frame();
            }
            Assert.True(op.isDone);
        }
        finally
        {
            (SceneManager.PreparationBudgetSeconds, SceneManager.BuildAhead, SceneManager.WorkerThreads) = (1f / 120f, false, false);
            Application.unloadUnusedAssetsOnSceneLoad = false;
        }
        // What the scene before showed alone was let go once, in a frame before the switch, not in it.
        Assert.Equal((unloads + 1, unloads + 1), (unloadsBeforeSwitch, Engine.Content.Resources.unloadCount));
        var prepared = game.Renderer.Prepared;
        var reels = Assert.Single(prepared, c => c.Picture == reel);
        Assert.Equal(100, reels.Dest.Width, 1);
        Assert.Single(prepared, c => c.Picture == slow);
        Assert.DoesNotContain(prepared, c => c.Picture == hidden);
        Assert.Equal(new[] { 30f, 44f }, prepared.Where(c => c.Kind == DrawKind.Text).Select(c => c.FontSize).Order());
        game.Frame();
        Assert.Contains(game.Renderer.Commands, c => c.Picture == slow);
    }

    [Fact]
    public void A_picture_that_fails_to_draw_on_a_worker_is_logged_and_left_clear_and_the_scene_still_comes_in()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        Picture? broken = null;
        IEnumerable Build(Scene scene)
        {
            broken = Picture.Drawn("broken", 2, 2, () => throw new FormatException("bad art data"), pack: true);
            UiKit.Image(UiKit.Canvas("Canvas").transform, "Broken", broken, 0, 0, 20, 20);
            yield break;
        }
        SceneManager.RegisterInSteps("Machine", Build);
        (SceneManager.BuildAhead, SceneManager.WorkerThreads) = (true, true);
        try
        {
            var op = SceneManager.LoadSceneAsync("Machine")!;
            for (int i = 0; i < 200 && !op.isDone; i++)
            {
                Thread.Sleep(5);
                game.Frame();
            }
            Assert.True(op.isDone);
        }
        finally { (SceneManager.BuildAhead, SceneManager.WorkerThreads) = (false, false); }
        Assert.Contains("bad art data", log.Problem("drawing picture 'broken'"));
        Assert.All(broken!.Rgba, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_failing_preparation_step_or_builder_is_logged_and_the_load_still_completes(bool inSteps, bool ahead)
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        IEnumerable Broken(Scene scene)
        {
            _ = new GameObject("first");
            yield return null;
            throw new InvalidOperationException("builder broke");
        }
        var reg = inSteps ? SceneManager.RegisterInSteps("Broken", Broken) : SceneManager.Register("Broken", scene =>
        {
            _ = new GameObject("first");
            throw new InvalidOperationException("builder broke");
        });
        reg.Prepare(() => throw new FormatException("bad picture data"));
        SceneManager.BuildAhead = ahead;
        try
        {
            var op = SceneManager.LoadSceneAsync("Broken")!;
            game.Frames(4);
            Assert.True(op.isDone);
        }
        finally { SceneManager.BuildAhead = false; }
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("first"));
        Assert.Contains("bad picture data", log.Problem("preparing scene 'Broken'"));
        Assert.Contains("builder broke", log.Problem("building scene 'Broken'"));
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_nothing_changes()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        SceneManager.Register("Lobby", _ => { });
        game.Load("Lobby");
        SceneManager.LoadScene("Lobyy");
        Assert.Null(SceneManager.LoadSceneAsync("Lobyy"));
        game.Frame();
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal(2, log.Lines.Count(l => l.Kind == LogKind.Error && l.Message.Contains("'Lobyy' is not registered")));
    }
}
