using System.Numerics;
using Engine.Core;

namespace Engine.Backend;

/// <summary>
/// The engine with the headless backend, for tests and tools: a fixed-step window, scripted input,
/// a recording renderer and no sound. Disposing shuts the engine down (quit callbacks, store flush).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, float frameSeconds = 1f / 60f)
    {
        Window = new HeadlessWindow(width, height, frameSeconds);
        Input = new HeadlessInput { ResolveObjectPoint = SpritePoint };
        Renderer = new RecordingRenderer();
        Audio = new SilentAudioDevice();
        Host = new EngineHost(Window, Input, Renderer, Audio);
    }

    public HeadlessWindow Window { get; }
    public HeadlessInput Input { get; }
    public RecordingRenderer Renderer { get; }
    public SilentAudioDevice Audio { get; }
    public EngineHost Host { get; }

    /// <summary>Centre on screen of the named active object's sprite; null when there is none (the UI layer adds its controls).</summary>
    public static Vector2? SpritePoint(string objectName)
    {
        var rect = GameObject.Find(objectName)?.GetComponent<World.SpriteRenderer>()?.ScreenRect();
        return rect is { } r ? new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) : null;
    }

    public void Frame() => Host.Step();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Frames(FramesFor(seconds));

    public int FramesFor(float seconds) => (int)Math.Ceiling(seconds / Window.FrameSeconds - 1e-4);

    /// <summary>Steps until the condition holds (checked before each frame); false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    /// <summary>Loads a scene and runs the frame that switches to it.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step();
    }

    /// <summary>Presses and releases the pointer on a named object, then runs the two frames of the tap.</summary>
    public void Click(string objectName)
    {
        Input.Tap(objectName);
        Frames(2);
    }

    public void Click(Vector2 point)
    {
        Input.Tap(point);
        Frames(2);
    }

    /// <summary>Holds the pointer on a named object for <paramref name="seconds"/>, then releases it.</summary>
    public void Hold(string objectName, float seconds)
    {
        Input.PointerDown(objectName);
        Seconds(seconds);
        Input.PointerUp();
        Frame();
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Frames(2);
    }

    /// <summary>Shift+Tab and the like: <paramref name="key"/> pressed while <paramref name="with"/> is held.</summary>
    public void Press(Key with, Key key)
    {
        Input.KeyDown(with);
        Input.PressKey(key);
        Input.KeyUp(with);
        Frames(3);
    }

    public void Press(PadButton button)
    {
        Input.PressPad(button);
        Frames(2);
    }

    public void Dispose() => Host.Shutdown();
}
