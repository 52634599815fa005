using System.Diagnostics;

namespace Engine.Core;

/// <summary>Frame time. Game time advances by each frame's duration, capped so one long hitch cannot jump timers far ahead.</summary>
public static class Time
{
    private static readonly Stopwatch Real = Stopwatch.StartNew();
    private static double _time;

    /// <summary>Game seconds at the start of this frame.</summary>
    public static float time => (float)_time;
    public static double timeAsDouble => _time;
    /// <summary>Duration of this frame in game seconds.</summary>
    public static float deltaTime { get; private set; }
    /// <summary>Frames begun since the engine started (the first frame is 1).</summary>
    public static int frameCount { get; private set; }
    public static float realtimeSinceStartup => (float)Real.Elapsed.TotalSeconds;
    /// <summary>Longest frame duration counted as game time.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        _time = 0;
        deltaTime = 0;
        frameCount = 0;
    }

    internal static void BeginFrame(float frameSeconds)
    {
        frameCount++;
        deltaTime = Math.Clamp(float.IsFinite(frameSeconds) ? frameSeconds : 0f, 0f, maximumDeltaTime);
        _time += deltaTime;
    }
}
