using System.Collections;

namespace Engine.Core;

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal enum Wait { None, NextFrame, EndOfFrame, Seconds, Condition, Routine }

    internal readonly List<IEnumerator> Stack = new(2);
    internal Wait Waiting;
    internal int YieldFrame;
    internal int YieldPhase;
    internal double Until;
    internal CustomYieldInstruction? Condition;
    internal Coroutine? Awaited;

    internal Coroutine(Behaviour? owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Add(root);
    }

    internal Behaviour? Owner { get; }
    internal IEnumerator Root { get; }

    /// <summary>The routine has finished, thrown or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }

    internal static Coroutine Finished(Behaviour owner)
    {
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator());
        c.Stop();
        return c;
    }
}
