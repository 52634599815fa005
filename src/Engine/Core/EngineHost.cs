using Engine.Backend;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// The frame runner. Creating a host starts a fresh world (no objects, no routines, time 0, an empty
/// unnamed active scene); <see cref="Step"/> runs exactly one frame:
/// 1 input, window and application events; 2 Awake/OnEnable, then Start; 3 Update;
/// 4 routines, delayed calls, main-thread work; 5 tweens; 6 draw layers, FrameDrawn (not while minimised);
/// 7 end-of-frame routines; 8 flush stored settings; 9 scene loads.
/// </summary>
public sealed class EngineHost
{
    internal const int StepInput = 1, StepActivate = 2, StepUpdate = 3, StepRoutines = 4, StepTweens = 5,
        StepDraw = 6, StepEndOfFrame = 7, StepStore = 8, StepScenes = 9;

    private readonly List<IDrawLayer> _layers = new();
    private readonly List<Action> _inputHandlers = new();
    private readonly List<Action<float>> _tweenRunners = new();
    private readonly Action _poll, _audioUpdate, _endFrame;
    private bool _wasMinimized, _wasFocused = true, _closeSeen, _shutDown;

    public EngineHost(IWindow window, IInput input, IRenderer renderer, IAudioDevice audio)
    {
        Window = window;
        Input = input;
        Renderer = renderer;
        Audio = audio;
        // Bound once: a method group converted per frame would allocate.
        _poll = input.Poll;
        _audioUpdate = audio.Update;
        _endFrame = window.EndFrame;
        Runtime.Reset();
        Scheduler.Reset();
        SceneManager.Reset();
        Time.Reset();
        Engine.Core.Input.Reset();
        Application.Reset();
        World.Camera.Reset();
        Tweening.TweenRunner.Reset();
        Platform.PlatformActivity.Reset();
        Engine.Audio.AudioMixer.Reset();
        AddDrawLayer(new World.WorldLayer());
        AddTweenRunner(Tweening.TweenRunner.Advance);
        Current = this;
        Ui.UiSystem.Install(this);
    }

    public static EngineHost? Current { get; private set; }

    public IWindow Window { get; }
    public IInput Input { get; }
    public IRenderer Renderer { get; }
    public IAudioDevice Audio { get; }

    /// <summary>Colour the frame is cleared to before the layers draw.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Application.Quit() was called or the window asked to close.</summary>
    public bool QuitRequested => Application.QuitCalled || _closeSeen;

    /// <summary>Raised after the frame has been drawn (screenshots).</summary>
    public event Action? FrameDrawn;

    /// <summary>Adds a draw pass (once); layers of equal order keep the order they were added in.</summary>
    public void AddDrawLayer(IDrawLayer layer)
    {
        if (_layers.Contains(layer)) return;
        int at = _layers.Count;
        while (at > 0 && _layers[at - 1].Order > layer.Order) at--;
        _layers.Insert(at, layer);
    }

    public void RemoveDrawLayer(IDrawLayer layer) => _layers.Remove(layer);

    public IReadOnlyList<IDrawLayer> DrawLayers => _layers;

    /// <summary>Runs at the end of step 1, after polling: where pointer events reach the UI.</summary>
    public void AddInputHandler(Action handler) => _inputHandlers.Add(handler);

    /// <summary>Runs in step 5 with the frame's game-time delta.</summary>
    public void AddTweenRunner(Action<float> runner) => _tweenRunners.Add(runner);

    /// <summary>Calls OnGUI of every active behaviour, in creation order (used by the debug GUI layer).</summary>
    public void CallOnGUI() => Runtime.Broadcast(Runtime.Callback.OnGUI);

    public void Step()
    {
        Current = this;

        Scheduler.Phase = StepInput;
        Time.BeginFrame(Window.FrameSeconds);
        Guard(_poll, "input poll");
        ApplicationEvents();
        for (int i = 0; i < _inputHandlers.Count; i++) Guard(_inputHandlers[i], "input handler");
        Guard(_audioUpdate, "audio update");
        Runtime.FlushDestroys();

        Scheduler.Phase = StepActivate;
        Runtime.RunActivations();
        Runtime.RunStarts();
        Runtime.FlushDestroys();

        Scheduler.Phase = StepUpdate;
        Runtime.RunUpdates();
        Runtime.FlushDestroys();

        Scheduler.Phase = StepRoutines;
        Scheduler.ResumeFrameWaits();
        Scheduler.RunDueCalls();
        MainThread.RunPending();
        Runtime.FlushDestroys();

        Scheduler.Phase = StepTweens;
        for (int i = 0; i < _tweenRunners.Count; i++)
        {
            try { _tweenRunners[i](Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, "tweens"); }
        }
        Runtime.FlushDestroys();

        Scheduler.Phase = StepDraw;
        // Nobody sees a minimised or hidden window: drawing it would only burn the processor.
        if (!Window.Minimized) Draw();

        Scheduler.Phase = StepEndOfFrame;
        Scheduler.ResumeEndOfFrame();
        Runtime.FlushDestroys();

        Scheduler.Phase = StepStore;
        if (PlayerPrefs.Store.IsDirty) FlushStore();

        Scheduler.Phase = StepScenes;
        SceneManager.RunLoads();
        Runtime.FlushDestroys();

        Scheduler.Phase = 0;
        Guard(_endFrame, "window end of frame");
    }

    /// <summary>Raises OnApplicationQuit, tears every object down (OnDisable/OnDestroy) and flushes the store.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Current = this;
        Runtime.Broadcast(Runtime.Callback.Quit);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) Object.DestroyImmediate(root);
        foreach (var root in SceneManager.Persistent.GetRootGameObjects()) Object.DestroyImmediate(root);
        Runtime.FlushDestroys();
        FlushStore();
    }

    private void ApplicationEvents()
    {
        bool minimized = Window.Minimized;
        if (minimized != _wasMinimized)
        {
            _wasMinimized = minimized;
            Log.Line(minimized ? "application paused: the window is minimised or hidden" : "application resumed: the window is shown");
            Runtime.Broadcast(Runtime.Callback.Pause, minimized);
            if (minimized) FlushStore();
        }
        bool focused = Window.Focused;
        if (focused != _wasFocused)
        {
            _wasFocused = focused;
            Application.isFocused = focused;
            Log.Line(focused ? "application focused" : "application lost the focus");
            Runtime.Broadcast(Runtime.Callback.Focus, focused);
            if (!focused) FlushStore();
        }
        if (Window.CloseRequested) _closeSeen = true;
    }

    private void Draw()
    {
        int w = Window.Width, h = Window.Height;
        try
        {
            Renderer.BeginFrame(w, h, ClearColor);
            for (int i = 0; i < _layers.Count; i++)
            {
                try { _layers[i].Draw(Renderer, w, h); }
                catch (Exception e) { Log.Exception(e, $"draw layer {_layers[i].GetType().Name}"); }
            }
            Renderer.EndFrame();
        }
        catch (Exception e) { Log.Exception(e, "drawing the frame"); }
        var drawn = FrameDrawn;
        if (drawn != null)
        {
            try { drawn(); }
            catch (Exception e) { Log.Exception(e, "FrameDrawn handler"); }
        }
    }

    /// <summary>Has every layer rehearse the frame into <paramref name="into"/> (see <see cref="IDrawLayer.Rehearse"/>).</summary>
    internal void Rehearse(IRenderer into)
    {
        int w = Window.Width, h = Window.Height;
        for (int i = 0; i < _layers.Count; i++)
        {
            try { _layers[i].Rehearse(into, w, h); }
            catch (Exception e) { Log.Exception(e, $"rehearsing draw layer {_layers[i].GetType().Name}"); }
        }
    }

    private static void FlushStore()
    {
        try { PlayerPrefs.Store.Flush(); }
        catch (Exception e) { Log.Exception(e, "saving stored settings"); }
    }

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
