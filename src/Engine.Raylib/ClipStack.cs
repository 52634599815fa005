using Engine.Core;

namespace Engine.Raylib;

/// <summary>Nested clip rectangles: each push clips to its rectangle inside every enclosing one.</summary>
public sealed class ClipStack
{
    private readonly List<RectF> _stack = new();
    private bool _warnedUnbalanced;

    public int Depth => _stack.Count;
    /// <summary>The rectangle drawing is clipped to now, or null when nothing clips.</summary>
    public RectF? Current => _stack.Count == 0 ? null : _stack[^1];

    public RectF Push(RectF r)
    {
        var clipped = _stack.Count == 0 ? r : _stack[^1].Intersect(r);
        if (clipped.Width < 0 || clipped.Height < 0) clipped = clipped with { Width = MathF.Max(0, clipped.Width), Height = MathF.Max(0, clipped.Height) };
        _stack.Add(clipped);
        return clipped;
    }

    /// <summary>Pops one level; a pop with nothing pushed is logged once and ignored.</summary>
    public void Pop()
    {
        if (_stack.Count > 0)
        {
            _stack.RemoveAt(_stack.Count - 1);
            return;
        }
        if (_warnedUnbalanced) return;
        _warnedUnbalanced = true;
        Log.Warning("renderer: a clip was popped that was never pushed; ignored");
    }

    public void Clear() => _stack.Clear();
}
