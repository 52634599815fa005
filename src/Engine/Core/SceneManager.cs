using System.Collections;
using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// How a scene is made: optional preparation steps (drawing pictures, reading data), then the
/// builder that creates its objects, whole or in steps. A background load runs the preparation over
/// several frames, and with <see cref="SceneManager.BuildAhead"/> the builder's steps too.
/// </summary>
public sealed class SceneRegistration
{
    // A step answers whether it is done; one that waits for work elsewhere answers false until it is.
    private readonly List<Func<bool>> _steps = new();

    internal SceneRegistration(string name, Func<Scene, IEnumerable> builder, bool inSteps)
    {
        Name = name;
        Builder = builder;
        InSteps = inSteps;
    }

    public string Name { get; }
    /// <summary>Creates the scene's objects; each item it yields ends one step.</summary>
    internal Func<Scene, IEnumerable> Builder { get; }
    /// <summary>Registered in steps: only such a builder runs ahead (a whole one runs in the frame of the switch).</summary>
    internal bool InSteps { get; }
    internal IReadOnlyList<Func<bool>> Steps => _steps;
    /// <summary>How many pieces its last build ahead took (the progress of the next load counts on it).</summary>
    internal int PiecesAhead;

    /// <summary>Adds preparation steps, run in order before the builder; each counts towards progress.</summary>
    public SceneRegistration Prepare(params Action[] steps)
    {
        foreach (var step in steps)
            _steps.Add(() =>
            {
                step();
                return true;
            });
        return this;
    }

    /// <summary>
    /// Adds work done on worker threads while the frames go on (pictures, sounds): the first step
    /// starts every group, then one step per group waits for it (a group that failed is logged as
    /// that step's failure). Each load runs the groups again, as what they make may have been let go.
    /// </summary>
    public SceneRegistration PrepareOnWorkers(params Action[] groups)
    {
        Task[]? running = null;
        _steps.Add(() =>
        {
            // Without a window to keep smooth (headless, tests) the groups run in their steps, frame by frame.
            running = SceneManager.WorkerThreads ? Array.ConvertAll(groups, Task.Run) : null;
            return true;
        });
        for (int i = 0; i < groups.Length; i++)
        {
            int k = i;
            _steps.Add(() =>
            {
                if (running == null)
                {
                    groups[k]();
                    return true;
                }
                if (!running[k].IsCompleted) return false;
                running[k].GetAwaiter().GetResult();
                return true;
            });
        }
        return this;
    }
}

/// <summary>
/// Scenes by name. One scene is active at a time, beside the persistent scene that holds objects
/// marked to survive loads. Loads happen at the end of a frame (its last step).
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, SceneRegistration> Registered = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> Background = new();
    private static SceneRegistration? _pendingLoad;
    private static Scene _active = new("");

    internal static Scene Persistent { get; private set; } = new("DontDestroyOnLoad");

    /// <summary>Scene that receives new root objects.</summary>
    internal static Scene ActiveForNewObjects => _active;

    /// <summary>
    /// Longest stretch of preparation work done in one frame of a background load; at least one step
    /// runs each frame. Zero: exactly one step per frame.
    /// </summary>
    public static float PreparationBudgetSeconds { get; set; } = 1f / 120f;

    /// <summary>
    /// Whether <see cref="SceneRegistration.PrepareOnWorkers"/> runs its groups on worker threads
    /// (the desktop window, whose frames must go on) or in its steps on the main thread (headless:
    /// a fixed time step, where a test's frames must not depend on how fast a thread draws).
    /// </summary>
    public static bool WorkerThreads { get; set; }

    /// <summary>
    /// Whether a background load runs its scene's builder ahead, step by step within
    /// <see cref="PreparationBudgetSeconds"/>, while the scene it replaces goes on (the desktop
    /// window), or whole in the frame of the switch (headless: a fixed time step, where a test's
    /// frames must not depend on how fast a builder runs).
    /// </summary>
    public static bool BuildAhead { get; set; }

    /// <summary>A background load is under way (its frames belong to a scene switch).</summary>
    public static bool Loading => Background.Count > 0;

    /// <summary>The scene a builder step is filling now; null outside those steps.</summary>
    internal static Scene? BuildingAhead { get; private set; }

    /// <summary>Raised after a new scene's objects exist and have had Awake and OnEnable.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static SceneRegistration Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return Add(new SceneRegistration(name, scene => Whole(builder, scene), inSteps: false));
    }

    /// <summary>
    /// Registers a builder that creates the scene in steps: each item it yields ends one. Built ahead,
    /// a step runs in the last phase of a frame, as many as fit the budget (at least one a frame);
    /// objects made meanwhile stay hidden and wake (Awake, OnEnable) when the scene is switched in.
    /// </summary>
    public static SceneRegistration RegisterInSteps(string name, Func<Scene, IEnumerable> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return Add(new SceneRegistration(name, builder, inSteps: true));
    }

    private static SceneRegistration Add(SceneRegistration reg)
    {
        Registered[reg.Name] = reg;
        return reg;
    }

    private static IEnumerable Whole(Action<Scene> builder, Scene scene)
    {
        builder(scene);
        yield break;
    }

    public static bool IsRegistered(string name) => Registered.ContainsKey(name);

    /// <summary>Every registered scene name (a test walks them all).</summary>
    public static IReadOnlyCollection<string> RegisteredNames => Registered.Keys;

    /// <summary>Forgets a scene (one registered only under a switch that is now off); true when it was there.</summary>
    public static bool Unregister(string name) => Registered.Remove(name);

    public static Scene GetActiveScene() => _active;

    /// <summary>The active scene and the persistent one.</summary>
    public static int sceneCount => 2;

    public static Scene GetSceneAt(int index) => index == 0 ? _active : Persistent;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Registered.TryGetValue(name, out var reg)) { Log.Error($"scene '{name}' is not registered"); return; }
        _pendingLoad = reg;
    }

    /// <summary>Prepares the scene over the coming frames, then replaces the active scene; null when the name is unknown.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!Registered.TryGetValue(name, out var reg)) { Log.Error($"scene '{name}' is not registered"); return null; }
        var op = new AsyncOperation(reg) { Ahead = BuildAhead && reg.InSteps ? new SceneAhead(reg) : null };
        Background.Add(op);
        return op;
    }

    internal static void Reset()
    {
        Background.Clear();
        _pendingLoad = null;
        _active = new Scene("");
        Persistent = new Scene("DontDestroyOnLoad");
        BuildingAhead = null;
        sceneLoaded = null;
    }

    /// <summary>Frame step 9: advance the background load, then switch if a load is due.</summary>
    internal static void RunLoads()
    {
        if (Background.Count > 0)
        {
            var op = Background[0];
            // A scene built ahead switches in a frame of its own, not on top of its last step.
            bool stepped = !op.Prepared && op.Ahead != null;
            if (!op.Prepared) Advance(op);
            if (op.Prepared && !stepped)
            {
                op.progress = 0.9f;
                if (op.allowSceneActivation)
                {
                    Background.RemoveAt(0);
                    Switch(op.Target, op.Ahead?.Scene, unload: op.Ahead is not { UnloadedAhead: true });
                    op.Finish();
                }
            }
        }
        if (_pendingLoad != null)
        {
            var reg = _pendingLoad;
            _pendingLoad = null;
            foreach (var step in reg.Steps)
                while (!RunStep(reg, step)) Thread.Yield();
            Switch(reg, null, unload: true);
        }
    }

    private static void Advance(AsyncOperation op)
    {
        op.Steps ??= op.Target.Steps.ToArray();
        var clock = Stopwatch.StartNew();
        do
        {
            if (op.StepsDone < op.Steps.Count)
            {
                if (!RunStep(op.Target, op.Steps[op.StepsDone])) break;
                op.StepsDone++;
            }
            else if (op.Ahead is { Done: false } ahead)
            {
                if (!ahead.Step()) break;
            }
            else break;
        } while (clock.Elapsed.TotalSeconds < PreparationBudgetSeconds);
        op.progress = op.Progress;
    }

    /// <summary>
    /// Runs <paramref name="work"/> with the scene built ahead in sight and the active one out of it;
    /// a builder's step also makes its objects there and holds their Awake until the switch.
    /// </summary>
    internal static void InBuilt(Scene built, bool builder, Action work)
    {
        var shown = _active;
        _active = built;
        if (builder) BuildingAhead = built;
        shown.Hidden = true;
        built.Hidden = false;
        try { work(); }
        finally
        {
            Runtime.FlushDestroys();
            _active = shown;
            BuildingAhead = null;
            shown.Hidden = false;
            built.Hidden = true;
        }
    }

    /// <summary>Whether the step is done; one that fails is logged and counts as done.</summary>
    private static bool RunStep(SceneRegistration reg, Func<bool> step)
    {
        try { return step(); }
        catch (Exception e)
        {
            Log.Exception(e, $"preparing scene '{reg.Name}'");
            return true;
        }
    }

    private static void Switch(SceneRegistration reg, Scene? builtAhead, bool unload)
    {
        var old = _active;
        // A few passes: OnDisable/OnDestroy of the old objects may create new ones in the old scene.
        for (int pass = 0; pass < 3 && old.Roots.Count > 0; pass++)
            foreach (var root in old.GetRootGameObjects()) Object.DestroyImmediate(root);
        old.isLoaded = false;
        Runtime.FlushDestroys();

        if (builtAhead != null)
        {
            _active = builtAhead;
            builtAhead.Hidden = false;
            builtAhead.isLoaded = true;
            Runtime.QueueBuilt(builtAhead);
        }
        else
        {
            var scene = new Scene(reg.Name);
            _active = scene;
            try
            {
                foreach (var _ in reg.Builder(scene)) { }
            }
            catch (Exception e) { Log.Exception(e, $"building scene '{reg.Name}'"); }
        }
        var loaded = _active;
        Runtime.RunActivations();
        Runtime.FlushDestroys();

        var handlers = sceneLoaded;
        if (handlers != null)
        {
            foreach (Action<Scene> h in handlers.GetInvocationList())
            {
                try { h(loaded); }
                catch (Exception e) { Log.Exception(e, $"sceneLoaded handler for '{reg.Name}'"); }
            }
            Runtime.FlushDestroys();
        }
        if (unload && Application.unloadUnusedAssetsOnSceneLoad) Content.Resources.UnloadUnusedAssets();
    }
}
