using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Backend;
using Engine.Content;
using Engine.Core;
using Engine.Platform;
using Engine.Platform.Analytics;
using Engine.Platform.Social;
using Engine.Raylib;
using Engine.Remote;
using Engine.Storage;

namespace App;

/// <summary>
/// Starts the game: command line, data directory and log, stored settings (one instance per data
/// directory), the backend, remote settings, scenes; then runs frames until quit and shuts down.
/// </summary>
public static class Boot
{
    public const string LogFileName = "glimmerdune.log";
    /// <summary>The log is moved to one older file ("glimmerdune.log.1") whenever it passes this, so the data directory cannot fill up with it.</summary>
    public const long MaxLogBytes = 8L << 20;

    /// <summary>A reason to stop before the game runs, with the exit code it means.</summary>
    private sealed class Refusal(int code, string message) : Exception(message)
    {
        public int Code { get; } = code;
    }

    public static int Run(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter stdout, TextWriter stderr)
    {
        var (options, error) = AppOptions.Parse(args, environment);
        if (options == null)
        {
            stderr.WriteLine($"Glimmerdune: {error}");
            stderr.WriteLine("Try 'Glimmerdune --help' for the options.");
            return ExitCodes.Unusable;
        }
        devtools.DeveloperTools.Enabled = options.Developer;
        RegisterScenes();
        if (options.Help)
        {
            stdout.WriteLine(AppOptions.Usage(PlayerScenes()));
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            stdout.WriteLine($"{Application.productName} {Application.version}");
            return ExitCodes.Ok;
        }
        if (options.CheckPng != null)
        {
            var (ok, report) = PngCheck.Check(options.CheckPng);
            (ok ? stdout : stderr).WriteLine(report);
            return ok ? ExitCodes.Ok : ExitCodes.StepFailed;
        }

        var echo = new ConsoleEcho(stderr);
        var session = new Session(options, environment);
        try
        {
            Log.LineWritten += echo.Write;
            return session.Run();
        }
        catch (Refusal r)
        {
            Log.Line($"not started: {r.Message}");
            stderr.WriteLine($"Glimmerdune: {r.Message}");
            return r.Code;
        }
        catch (Exception e)
        {
            Log.Exception(e, "unhandled");
            stderr.WriteLine($"Glimmerdune stopped by an unexpected error: {e.Message}" +
                             (Log.FilePath != null ? $" (details in {Log.FilePath})" : ""));
            return ExitCodes.Crash;
        }
        finally
        {
            session.Dispose();
            Log.LineWritten -= echo.Write;
            Log.CloseFile();
        }
    }

    private static void RegisterScenes()
    {
        Game.GameScenes.RegisterAll();
        DemoScene.Register();
    }

    /// <summary>The scenes --scene takes without --developer.</summary>
    private static IEnumerable<string> PlayerScenes() => SceneManager.RegisteredNames
        .Where(n => n is not (devtools.DeveloperTools.ServerSceneName or devtools.DeveloperTools.NotifySceneName));

    /// <summary>Warnings and errors reach the terminal (repeats folded as in the file); the log file has everything.</summary>
    private sealed class ConsoleEcho(TextWriter to)
    {
        public void Write(string message, LogKind kind)
        {
            // Relies on the order of the LogKind values: kinds up to and including Log are dropped
            // here, so the place given to a new kind decides whether it reaches the terminal.
            if (kind <= LogKind.Log || Log.EchoToConsole) return;
            to.WriteLine($"[{kind}] {message}");
        }
    }

    /// <summary>One run of the game and everything it opened, closed in reverse order.</summary>
    private sealed class Session(AppOptions o, Func<string, string?> environment) : IDisposable
    {
        private readonly List<IDisposable> _opened = new();
        private EngineHost? _host;
        private RaylibWindow? _window;
        // Held from before the log is opened; the store owns it once it opens.
        private DataDirectoryLock? _lock;

        public int Run()
        {
            Log.DebugEnabled = o.Developer;
            // Everything that can refuse the start is checked before the data directory is touched.
            var scene = CheckedStartScene();
            var script = LoadScript();
            (string Font, DisplayProbe Display)? desktop = o.Headless ? null : CheckDesktop();
            var dataDir = OpenDataDir();
            Log.Line($"{Application.productName} {Application.version} starting; data directory {dataDir}");
            if (script != null) Log.Line($"script {script.Value.Name}: {script.Value.Steps.Count} steps");
            var notice = OpenStore(dataDir);

            var (window, rawInput, rawRenderer, audio) = desktop == null ? Headless() : Desktop(desktop.Value);
            var input = new ScriptedInput(rawInput);
            var drawn = new DrawnObjects(rawRenderer);
            var overlay = new NoticeOverlay(drawn, () => Time.time);
            _host = new EngineHost(window, input, overlay, audio);
            // The scenes were registered to check the command line; a new engine forgets the run's scene
            // listeners, so they are registered again on the engine that runs them.
            RegisterScenes();
            SceneManager.WorkerThreads = SceneManager.BuildAhead = desktop != null;
            Application.dataPath = dataDir;
            // Each scene switch lets go of the pictures only the last scene showed.
            Application.unloadUnusedAssetsOnSceneLoad = true;
            ListenForStopSignals();

            var key = AnalyticsDestination.ApiKeyFrom(o.AnalyticsKeyFile, _ => o.AnalyticsKey, out var keyProblem);
            if (keyProblem != null) Log.Warning($"analytics: {keyProblem}");
            _opened.Add(EventPipeline.Open(dataDir, new AnalyticsDestination(o.Analytics, o.Otlp, key)));
            SocialSdk.Configure(dataDir, o.SocialGraph);
            _opened.Add(new Closing(SocialSdk.Shutdown));

            var remote = RemoteSettingsService.FromConfiguration(o.RemoteConfig, dataDir);
            _opened.Add(remote);
            remote.Start();
            OpenDesktopNotifications();

            // The options checked the store's name already.
            Game.Monetisation.StoreBuild.Use(o.Store);
            SceneManager.LoadScene(scene);
            if (notice != null) overlay.Show(notice);

            drawn.RecordShown = script != null;
            var runner = script == null ? null
                : new ScriptRunner(script.Value.Steps, new LiveTarget(input, drawn, !o.Headless), script.Value.Name);
            return Loop(_host, runner, drawn, scene);
        }

        private string CheckedStartScene()
        {
            var scene = o.Scene ?? Game.GameScenes.StartScene;
            if (!o.Developer && scene is devtools.DeveloperTools.ServerSceneName or devtools.DeveloperTools.NotifySceneName)
                throw new Refusal(ExitCodes.Unusable, $"the developer scene '{scene}' needs --developer");
            if (!SceneManager.IsRegistered(scene))
                throw new Refusal(ExitCodes.Unusable, $"there is no scene named '{scene}'; the scenes are: {string.Join(", ", PlayerScenes())}");
            return scene;
        }

        // Reminders go to the desktop's notification service; without a session bus the game shows them itself.
        private void OpenDesktopNotifications()
        {
            if (o.Headless) return;
            var notifier = FreedesktopNotifier.Connect("Glimmerdune");
            if (notifier == null) return;
            _opened.Add(notifier);
            LocalNotifications.Desktop = notifier;
        }

        private int Loop(EngineHost host, ScriptRunner? runner, IRenderer screen, string startScene)
        {
            int code = ExitCodes.Ok;
            int sceneShownAt = int.MaxValue;
            bool shotDue = o.Screenshot != null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var stats = o.FrameStats ? new FrameStats(Log.Line) : null;
            if (stats != null) SceneManager.sceneLoaded += scene => stats.SceneStarted(clock.Elapsed.TotalSeconds, scene.name);
            bool focused = true;
            while (!host.QuitRequested)
            {
                host.Step();
                stats?.FrameEnded(clock.Elapsed.TotalSeconds, SceneManager.Loading);
                // The window's place is saved with the rest when the focus goes, as the game saves then too.
                if (_window != null && _window.Focused != focused && !(focused = _window.Focused)) SaveWindowPlacement();
                var now = Time.time;
                // The script starts once the start scene has been drawn; it runs after each frame, so it
                // sees what was just drawn and its presses reach the next poll.
                if (sceneShownAt == int.MaxValue && SceneManager.GetActiveScene().name == startScene) sceneShownAt = Time.frameCount + 1;
                if (Time.frameCount >= sceneShownAt) runner?.Tick(now);
                if (runner?.Error != null)
                {
                    code = ExitCodes.StepFailed;
                    break;
                }
                if (shotDue && now >= o.ScreenshotAfter)
                {
                    shotDue = false;
                    if (!screen.SaveScreenshot(o.Screenshot!))
                    {
                        Log.Error($"the screenshot {o.Screenshot} could not be written");
                        code = ExitCodes.StepFailed;
                    }
                }
                if (o.QuitAfter is { } q && now >= q)
                {
                    Log.Line($"quitting after {q:0.###} s as asked");
                    break;
                }
            }
            if (stats != null) Log.Line(stats.Summary());
            var gc = GC.GetGCMemoryInfo();
            Log.Line($"Glimmerdune stopping after {Time.frameCount} frames, {Time.time:0.###} s of game time; " +
                     $"memory: managed heap {gc.HeapSizeBytes >> 20} MiB, resident {Environment.WorkingSet >> 20} MiB");
            return code;
        }

        private string OpenDataDir()
        {
            string dir;
            try
            {
                dir = Path.GetFullPath(o.DataDir);
                Directory.CreateDirectory(dir);
                _lock = DataDirectoryLock.Acquire(dir);
                // A store this version must not touch is refused before the log is written.
                SqliteSettingsStore.CheckUsable(dir);
                var logPath = Path.Combine(dir, LogFileName);
                Log.OpenFile(logPath, MaxLogBytes);
            }
            catch (DataDirectoryInUseException e)
            {
                // Refused before the log is opened: the running game's files stay as they are.
                throw new Refusal(ExitCodes.AlreadyRunning, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new Refusal(ExitCodes.DataUnusable, StoreUnusableException.From(Path.GetFullPath(o.DataDir), e).Message);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                throw new Refusal(ExitCodes.DataUnusable, $"the data directory {o.DataDir} cannot be used: {e.Message}");
            }
            return dir;
        }

        private (List<ScriptStep> Steps, string Name)? LoadScript()
        {
            if (o.Script == null) return null;
            string text;
            try { text = File.ReadAllText(o.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new Refusal(ExitCodes.StepFailed, $"the script {o.Script} cannot be read: {e.Message}");
            }
            var name = Path.GetFileName(o.Script);
            var (steps, errors) = Script.Parse(text, name);
            foreach (var e in errors) Log.Error(e);
            if (errors.Count > 0) throw new Refusal(ExitCodes.StepFailed, $"the script {o.Script} has {errors.Count} wrong line(s); first: {errors[0]}");
            return (steps, name);
        }

        private string? OpenStore(string dataDir)
        {
            try
            {
                var notice = PlayerPrefs.OpenFileStore(dataDir, _lock);
                _lock = null;
                return notice;
            }
            catch (DataDirectoryInUseException e) { throw new Refusal(ExitCodes.AlreadyRunning, e.Message); }
            catch (StoreUnusableException e) { throw new Refusal(ExitCodes.DataUnusable, e.Message); }
        }

        private (IWindow, IInput, IRenderer, IAudioDevice) Headless()
        {
            Log.Line("headless: fixed 1/60 s steps, no window, no sound");
            return (new HeadlessWindow(), new HeadlessInput(), new RecordingRenderer(), new SilentAudioDevice());
        }

        /// <summary>The font and a held connection to the display, or the reason a window cannot be had.</summary>
        private (string Font, DisplayProbe Display) CheckDesktop()
        {
            FontLocator.OverridePath = o.Font;
            var font = FontLocator.Find()
                       ?? throw new Refusal(ExitCodes.Unusable, "no TrueType font with Latin and Cyrillic glyphs was found; install fonts-dejavu or give one with --font FILE");
            if (!FontAtlas.LooksLikeFont(font))
                throw new Refusal(ExitCodes.Unusable, $"'{font}' is not a TrueType or OpenType font; give another with --font FILE");
            var (display, why) = DisplayProbe.Open(environment("DISPLAY"));
            return (font, Keep(display ?? throw new Refusal(ExitCodes.Unusable, why!)));
        }

        private (IWindow, IInput, IRenderer, IAudioDevice) Desktop((string Font, DisplayProbe Display) desktop)
        {
            var font = desktop.Font;
            RaylibWindow window;
            try { window = Keep(new RaylibWindow(desktop.Display, WindowPlacement.Load()) { UnfocusedFps = o.UnfocusedFps }); }
            catch (InvalidOperationException e) { throw new Refusal(ExitCodes.Unusable, e.Message); }
            _window = window;
            window.SetIcons(Game.Art.AppIcon.WindowSizes.Select(Game.Art.AppIcon.Draw).ToArray());
            RaylibRenderer renderer;
            try { renderer = Keep(new RaylibRenderer(window, font)); }
            catch (InvalidDataException e) { throw new Refusal(ExitCodes.Unusable, e.Message + "; give another with --font FILE"); }
            var audio = Keep(new RaylibAudioDevice());
            Clipboard.Backend = new RaylibClipboard();
            return (window, new RaylibInput(window), renderer, audio);
        }

        /// <summary>Ctrl-C and a polite kill end the run like closing the window: the last frame's writes are saved.</summary>
        private void ListenForStopSignals()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
                Keep(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    Log.Line($"{context.Signal} received; quitting");
                    Application.Quit();
                }));
        }

        private T Keep<T>(T thing) where T : IDisposable
        {
            _opened.Add(thing);
            return thing;
        }

        // Where the window is, for the next run; a minimised window's place says nothing.
        private void SaveWindowPlacement()
        {
            if (_window is { Minimized: false }) _window.Placement.Save();
        }

        public void Dispose()
        {
            SaveWindowPlacement();
            try { _host?.Shutdown(); }
            catch (Exception e) { Log.Exception(e, "shutting down"); }
            // The run ends with the session: a next start in this process (a test) begins afresh.
            Game.GameRun.Current?.Dispose();
            // Releases the data directory's lock, so the next run (or a test) can open it.
            PlayerPrefs.Use(new MemorySettingsStore());
            _lock?.Dispose();
            for (int i = _opened.Count - 1; i >= 0; i--)
            {
                try { _opened[i].Dispose(); }
                catch (Exception e) { Log.Exception(e, $"closing {_opened[i].GetType().Name}"); }
            }
            _opened.Clear();
        }
    }

    private sealed class Closing(Action close) : IDisposable
    {
        public void Dispose() => close();
    }

    /// <summary>The live game as a script sees it.</summary>
    private sealed class LiveTarget(ScriptedInput input, DrawnObjects drawn, bool canScreenshot) : IScriptTarget
    {
        public bool CanScreenshot => canScreenshot;
        public IReadOnlyList<ShownObject> Shown => drawn.Shown;
        // The engine knows where its UI objects and sprites are; what only the draw list shows (a
        // banner drawn straight to the renderer) is found there.
        public Vector2? FindObject(string name) => Engine.Ui.UiNames.ScreenPointOf(name) ?? drawn.Find(name);
        public void PointerDown(Vector2 at) => input.PointerDown(at);
        public void PointerUp() => input.PointerUp();
        public void TapKey(Key key) => input.TapKey(key);
        public void Quit() => Application.Quit();

        /// <summary>
        /// On failure why holds a reason for the script; on success it is null, and the result is
        /// read from that.
        /// </summary>
        public bool Screenshot(string path, out string? why)
        {
            why = drawn.SaveScreenshot(path) ? null : "the renderer could not write it (see the log)";
            return why == null;
        }
    }
}
