using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Work handed back to the main thread (HTTP completions, remote fetches). The frame loop runs the
/// queue once per frame, with the timed routines.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Runs everything queued so far; an action that throws is logged and the rest still run.</summary>
    public static void RunPending()
    {
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "main-thread callback"); }
        }
    }

    public static bool HasPending => !Queue.IsEmpty;
}
