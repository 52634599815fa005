/*
 * Runs coroutines and delayed calls from two lists on the frame's clock. Start advances a routine
 * at once to its first wait; Advance steps the enumerator on top of the routine's stack, and Hold
 * records the kind of wait with its frame and phase. ResumeFrameWaits and ResumeEndOfFrame compare
 * those records with the current frame and advance what is due. Stopped routines and spent calls
 * are only marked, then removed after a pass, so running code may start, stop or cancel others
 * during the walk.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Timed routines and delayed calls. Routines resume in frame step 4 (one frame, seconds, condition,
/// another routine) or step 7 (end of frame); delayed calls run in step 4 after the routines.
/// A routine that throws is logged and ends.
/// </summary>
internal static class Scheduler
{
    // Game time accumulates in doubles of 1/60 s: allow for rounding when comparing against a due time.
    private const double TimeSlack = 1e-6;
    /// <summary>
    /// Ends a routine that keeps looping without a real wait, which would otherwise hang the frame.
    /// </summary>
    private const int StepsWithoutWaitLimit = 100_000;

    private static readonly List<Coroutine> Routines = new(64);
    private static readonly List<DelayedCall> Calls = new(16);
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Predicate<Coroutine> IsFinished = c => c.IsDone;
    private static readonly Predicate<DelayedCall> IsSpent = c => c.Spent;

    /// <summary>Which frame step is running (tells an end-of-frame wait whether this frame's end is still ahead).</summary>
    internal static int Phase;

    /// <summary>
    /// Holds either an Action or a method Name to look up on Owner. Owner is null for calls made
    /// through After.
    /// </summary>
    private sealed class DelayedCall
    {
        public Behaviour? Owner;
        public string? Name;
        public Action? Action;
        public double Due;
        public int Frame;
        public bool Spent;
    }

    /// <summary>
    /// The method cache stays, since it depends only on types.
    /// </summary>
    internal static void Reset()
    {
        Routines.Clear();
        Calls.Clear();
        Phase = 0;
    }

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // Listed before its first step, so that StopAll called from inside that step already finds
        // it.
        Routines.Add(c);
        Advance(c);
        return c;
    }

    internal static void Stop(Behaviour owner, IEnumerator routine)
    {
        // Matches the very enumerator passed to Start; a new one from the same method stops
        // nothing.
        foreach (var c in Routines)
            if (c.Owner == owner && ReferenceEquals(c.Root, routine)) c.Stop();
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var c in Routines)
            if (c.Owner == owner) c.Stop();
    }

    /// <summary>Frame step 4: routines waiting for a frame, seconds, a condition or another routine.</summary>
    internal static void ResumeFrameWaits()
    {
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        for (int i = 0; i < Routines.Count; i++)
        {
            var c = Routines[i];
            if (c.IsDone) continue;
            // The frame test keeps a routine from resuming in the frame it yielded: a zero-second
            // wait made in frame 10 is due in frame 11. Waiting on a routine has no such test, so
            // a waiter listed after the routine it awaits resumes in the same pass, while one
            // listed before it resumes in a later pass.
            bool due = c.Waiting switch
            {
                Coroutine.Wait.NextFrame => c.YieldFrame < frame,
                Coroutine.Wait.Seconds => c.YieldFrame < frame && now + TimeSlack >= c.Until,
                Coroutine.Wait.Condition => c.YieldFrame < frame && !Check(c),
                Coroutine.Wait.Routine => c.Awaited!.IsDone,
                _ => false,
            };
            // Tested again because keepWaiting runs outside code that may have stopped this
            // routine.
            if (due && !c.IsDone) Advance(c);
        }
        Routines.RemoveAll(IsFinished);
    }

    /// <summary>Frame step 7: routines waiting for the end of a frame that began before this step.</summary>
    internal static void ResumeEndOfFrame()
    {
        int frame = Time.frameCount;
        for (int i = 0; i < Routines.Count; i++)
        {
            var c = Routines[i];
            if (c.IsDone || c.Waiting != Coroutine.Wait.EndOfFrame) continue;
            // A wait begun earlier in this frame resumes now; one begun during this step itself
            // waits for the next frame's end.
            if (c.YieldFrame < frame || c.YieldPhase < EngineHost.StepEndOfFrame) Advance(c);
        }
        Routines.RemoveAll(IsFinished);
    }

    private static bool Check(Coroutine c)
    {
        try { return c.Condition!.keepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, $"wait condition of {Describe(c)}");
            c.Stop();
            // Reads as "still waiting", so neither caller runs the stopped routine any further.
            return true;
        }
    }

    /// <summary>Runs the routine until its next wait.</summary>
    private static void Advance(Coroutine c)
    {
        c.Waiting = Coroutine.Wait.None;
        for (int guard = 0; ; guard++)
        {
            if (c.IsDone) return;
            if (guard > StepsWithoutWaitLimit)
            {
                Log.Error($"{Describe(c)} ran {StepsWithoutWaitLimit} steps without waiting and was stopped");
                c.Stop();
                return;
            }
            var top = c.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, Describe(c));
                c.Stop();
                return;
            }
            // The step may have stopped its own routine, and then its yielded value no longer
            // counts.
            if (c.IsDone) return;
            if (!moved)
            {
                // A finished nested enumerator hands control back to the one that yielded it,
                // without losing a frame; when the last one is gone the routine is over.
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0) { c.Stop(); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Hold(c, Coroutine.Wait.NextFrame);
                    return;
                case WaitForEndOfFrame:
                    Hold(c, Coroutine.Wait.EndOfFrame);
                    return;
                case WaitForSeconds w:
                    c.Until = Time.timeAsDouble + w.Seconds;
                    Hold(c, Coroutine.Wait.Seconds);
                    return;
                case CustomYieldInstruction y:
                    c.Condition = y;
                    // A condition that is already met costs no frame.
                    if (!Check(c)) continue;
                    Hold(c, Coroutine.Wait.Condition);
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Awaited = other;
                    Hold(c, Coroutine.Wait.Routine);
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts on the next turn of this loop, in the same
                    // frame.
                    c.Stack.Add(nested);
                    continue;
                // A value of any other type, such as a number, waits one frame just as null does.
                default:
                    Hold(c, Coroutine.Wait.NextFrame);
                    return;
            }
        }
    }

    private static void Hold(Coroutine c, Coroutine.Wait wait)
    {
        c.Waiting = wait;
        c.YieldFrame = Time.frameCount;
        c.YieldPhase = Phase;
    }

    private static string Describe(Coroutine c) =>
        c.Owner == null ? "routine" : $"routine of {c.Owner.GetType().Name} on '{c.Owner.name}'";

    // ---- delayed calls ----

    internal static void Invoke(Behaviour owner, string methodName, float delay)
    {
        // Looked up now so that a wrong name is reported at the call and not when the delay ends.
        var method = FindMethod(owner.GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        // Recording the frame keeps even a zero delay from running before the next frame.
        Calls.Add(new DelayedCall { Owner = owner, Name = methodName, Due = Time.timeAsDouble + delay, Frame = Time.frameCount });
    }

    internal static void Invoke(Behaviour owner, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The name of the delegate's method is stored so that CancelInvoke and IsInvoking can find
        // this call by name too.
        Calls.Add(new DelayedCall { Owner = owner, Action = action, Name = action.Method.Name, Due = Time.timeAsDouble + delay, Frame = Time.frameCount });
    }

    /// <summary>A call with no owner (delayed destroys).</summary>
    internal static void After(float delay, Action action) =>
        Calls.Add(new DelayedCall { Action = action, Due = Time.timeAsDouble + delay, Frame = Time.frameCount });

    /// <summary>
    /// Marks the owner's calls, all of them when methodName is null. Nothing is removed here,
    /// because RunDueCalls may be walking the list.
    /// </summary>
    internal static void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var call in Calls)
            if (call.Owner == owner && (methodName == null || call.Name == methodName)) call.Spent = true;
    }

    internal static bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var call in Calls)
            if (!call.Spent && call.Owner == owner && (methodName == null || call.Name == methodName)) return true;
        return false;
    }

    /// <summary>Frame step 4, after the routines: run the calls that are due, in the order they were made.</summary>
    internal static void RunDueCalls()
    {
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        int n = Calls.Count;
        for (int i = 0; i < n; i++)
        {
            var call = Calls[i];
            if (call.Spent || call.Frame >= frame || now + TimeSlack < call.Due) continue;
            // Spent before it runs: a call that throws is not repeated, and IsInvoking no longer
            // counts it from within its own body.
            call.Spent = true;
            if (call.Owner != null && call.Owner.IsDestroyed) continue;
            try
            {
                if (call.Action != null) call.Action();
                else FindMethod(call.Owner!.GetType(), call.Name!)!.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the method threw, so the inner exception is the one worth
                // logging.
                Log.Exception(e.InnerException, $"delayed call {call.Name} of {call.Owner?.GetType().Name}");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"delayed call {call.Name} of {call.Owner?.GetType().Name}");
            }
        }
        Calls.RemoveAll(IsSpent);
    }

    /// <summary>
    /// Climbs the base types one by one, because a lookup on the derived type alone does not return
    /// private methods of its bases. The most derived match wins, and a miss is cached as null.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        if (Methods.TryGetValue((type, name), out var m)) return m;
        for (var t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        Methods[(type, name)] = m;
        return m;
    }
}
