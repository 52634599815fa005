using Engine.Backend;
using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// The draw commands of a frame, kept so the renderer can tell where a frame draws something other
/// than the last one (other pictures or picture versions, places, tints or texts) and draw only
/// there: a still screen then costs no fill at all, spinning reels only their own part of it.
/// </summary>
internal sealed class FrameRecord
{
    private readonly record struct Head(int Width, int Height, Color Clear);

    private List<DrawCommand> _commands = new(256), _previous = new(256);
    private List<int> _versions = new(256), _previousVersions = new(256);
    private Head _head, _previousHead;
    private bool _hasPrevious;

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int Width => _head.Width;
    public int Height => _head.Height;
    public Color Clear => _head.Clear;

    public void Begin(int width, int height, Color clear)
    {
        _head = new Head(width, height, clear);
        _commands.Clear();
        _versions.Clear();
    }

    public void Add(in DrawCommand command)
    {
        _commands.Add(command);
        _versions.Add(command.Picture?.Version ?? 0);
    }

    public const int MaxAreas = 4;
    private const int LookAhead = 8;
    private readonly List<RectF> _areas = new(MaxAreas + 1);

    /// <summary>
    /// The parts of the screen (whole pixels, at most <see cref="MaxAreas"/> rectangles that do not
    /// overlap) where this frame differs from the last kept one: none when it repeats it; the whole
    /// screen when there is none to compare with, its size changed or a clip that differs has no other end. Commands are
    /// matched in order, looking a few ahead past ones that came or went (a symbol scrolling out of
    /// its reel), and both places of a command that differs count.
    /// </summary>
    public IReadOnlyList<RectF> Changed()
    {
        _areas.Clear();
        var screen = new RectF(0, 0, _head.Width, _head.Height);
        if (!_hasPrevious || _head != _previousHead) return Whole(screen);
        int i = 0, j = 0, n = _commands.Count, m = _previous.Count;
        while (i < n || j < m)
        {
            if (i < n && j < m && Equal(i, j))
            {
                i++;
                j++;
                continue;
            }
            // How far ahead the other list has this one's next command again.
            int gone = i < n ? Ahead(i, j, m, inPrevious: true) : -1, came = j < m ? Ahead(j, i, n, inPrevious: false) : -1;
            if (gone > 0 && (came < 0 || gone <= came))
            {
                // Commands of the last frame that this one no longer has.
                for (int k = 0; k < gone; k++) if (!Add(_previous, j + k, screen)) return Whole(screen);
                j += gone;
            }
            else if (came > 0)
            {
                for (int k = 0; k < came; k++) if (!Add(_commands, i + k, screen)) return Whole(screen);
                i += came;
            }
            else
            {
                if (i < n && !Add(_commands, i++, screen)) return Whole(screen);
                if (j < m && !Add(_previous, j++, screen)) return Whole(screen);
            }
        }
        return _areas;
    }

    private bool Equal(int now, int was) => Same(_commands[now], _previous[was]) && _versions[now] == _previousVersions[was];

    /// <summary>
    /// How many places past <paramref name="from"/> the other list holds the command at
    /// <paramref name="at"/> (within <see cref="LookAhead"/>), or -1.
    /// </summary>
    private int Ahead(int at, int from, int count, bool inPrevious)
    {
        for (int d = 1; d <= LookAhead && from + d < count; d++)
            if (inPrevious ? Equal(at, from + d) : Equal(from + d, at)) return d;
        return -1;
    }

    private List<RectF> Whole(RectF screen)
    {
        _areas.Clear();
        _areas.Add(screen);
        return _areas;
    }

    /// <summary>
    /// Adds the place of a command that differs to the changed areas. A clip that came, went or
    /// moved changes what the commands within it show: their places count, and its own. False for a
    /// clip without its other end (then all of the screen changed).
    /// </summary>
    private bool Add(List<DrawCommand> commands, int at, RectF screen)
    {
        var c = commands[at];
        if (c.Kind is not (DrawKind.PushClip or DrawKind.PopClip)) return Add(Bounds(c), screen);
        int step = c.Kind == DrawKind.PushClip ? 1 : -1, depth = 0, k = at;
        RectF? clip = step > 0 ? c.Dest : null;
        for (k += step; k >= 0 && k < commands.Count; k += step)
        {
            var o = commands[k];
            if (o.Kind == c.Kind) depth++;
            else if (o.Kind is DrawKind.PushClip or DrawKind.PopClip)
            {
                if (depth-- > 0) continue;
                clip ??= o.Dest;
                break;
            }
        }
        if (k < 0 || k >= commands.Count || clip is not { } own) return false;
        Add(Bounds(own), screen);
        for (int from = Math.Min(at, k) + 1, to = Math.Max(at, k); from < to; from++)
            if (commands[from].Kind is not (DrawKind.PushClip or DrawKind.PopClip)) Add(Bounds(commands[from]), screen);
        return true;
    }

    private bool Add(RectF place, RectF screen)
    {
        var r = place.Intersect(screen);
        if (r.Width <= 0 || r.Height <= 0) return true;
        Insert(r);
        if (_areas.Count > MaxAreas)
        {
            // Too many: the two whose union wastes least become one.
            int best1 = 0, best2 = 1;
            float bestWaste = float.MaxValue;
            for (int a = 0; a < _areas.Count; a++)
                for (int b = a + 1; b < _areas.Count; b++)
                {
                    var u = Union(_areas[a], _areas[b]);
                    float waste = Area(u) - Area(_areas[a]) - Area(_areas[b]);
                    if (waste < bestWaste) (bestWaste, best1, best2) = (waste, a, b);
                }
            var merged = Union(_areas[best1], _areas[best2]);
            _areas.RemoveAt(best2);
            _areas.RemoveAt(best1);
            Insert(merged);
        }
        return true;
    }

    /// <summary>Adds an area, merged with every area it meets, so the areas never overlap.</summary>
    private void Insert(RectF r)
    {
        for (int k = _areas.Count - 1; k >= 0; k--)
        {
            if (!Meets(_areas[k], r)) continue;
            r = Union(_areas[k], r);
            _areas.RemoveAt(k);
            k = _areas.Count;
        }
        _areas.Add(r);
    }

    private static float Area(RectF r) => r.Width * r.Height;

    private static bool Meets(RectF a, RectF b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>
    /// The whole pixels a command can touch: its rectangle, widened for smoothing at its edges and
    /// glyphs placed on whole pixels.
    /// </summary>
    public static RectF Bounds(in DrawCommand c) => Bounds(c.Dest);

    private static RectF Bounds(RectF dest)
    {
        const float Margin = 2;
        float x = MathF.Floor(dest.X - Margin), y = MathF.Floor(dest.Y - Margin);
        return new RectF(x, y, MathF.Ceiling(dest.Right + Margin) - x, MathF.Ceiling(dest.Bottom + Margin) - y);
    }

    /// <summary>This frame was drawn: the next one is compared with it.</summary>
    public void Keep()
    {
        (_previous, _commands) = (_commands, _previous);
        (_previousVersions, _versions) = (_versions, _previousVersions);
        _previousHead = _head;
        _hasPrevious = true;
    }

    /// <summary>Forgets the kept frame (the next one is drawn whatever it holds).</summary>
    public void Forget() => _hasPrevious = false;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Picture, b.Picture) && a.Dest == b.Dest && a.Source == b.Source &&
        a.Tint == b.Tint && a.FontSize == b.FontSize && string.Equals(a.Text, b.Text, StringComparison.Ordinal);
}
