using Engine.Core;
using Engine.Storage;

namespace Engine.Backend;

/// <summary>A rectangle on the desktop, in screen pixels from the top left of the whole desktop.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area this and <paramref name="other"/> have in common (0 when they do not meet).</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public bool Contains(ScreenRect other) => other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}

/// <summary>A monitor: its place on the desktop and its content scale (1 at 96 dpi, 2 on a doubled HiDPI screen).</summary>
public readonly record struct MonitorArea(ScreenRect Bounds, float Scale = 1f);

/// <summary>
/// Where the window is: its rectangle as a window (also while fullscreen, so leaving fullscreen
/// comes back to it) and whether it is fullscreen. Kept in the stored settings between runs, and
/// always brought inside a monitor on the way back: a monitor unplugged since, or a smaller
/// resolution, must not leave the window out of sight.
/// </summary>
public sealed record WindowPlacement(ScreenRect Window, bool Fullscreen)
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullscreenKey = "WindowFullscreen";

    /// <summary>The first window takes at most this share of its monitor, so it never covers the screen whole.</summary>
    public const float MostOfMonitor = 0.85f;

    /// <summary>A window on a large screen gets at least this share of its width, so it is not lost in a corner.</summary>
    public const float LeastOfMonitor = 0.5f;

    /// <summary>
    /// The first window of an installation: the reference size times the monitor's scale (or half
    /// the monitor's width, when that is more), in the reference's proportions, no larger than
    /// <see cref="MostOfMonitor"/> of the monitor, centred on <paramref name="primary"/>.
    /// </summary>
    public static WindowPlacement First(IReadOnlyList<MonitorArea> monitors, int primary, int referenceWidth, int referenceHeight)
    {
        if (monitors.Count == 0) return new WindowPlacement(new ScreenRect(0, 0, referenceWidth, referenceHeight), false);
        var m = monitors[Math.Clamp(primary, 0, monitors.Count - 1)];
        var aspect = (double)referenceWidth / referenceHeight;
        var scale = float.IsFinite(m.Scale) && m.Scale > 1f ? m.Scale : 1f;
        double width = Math.Max(referenceWidth * scale, m.Bounds.Width * LeastOfMonitor);
        width = Math.Min(width, m.Bounds.Width * MostOfMonitor);
        width = Math.Min(width, m.Bounds.Height * MostOfMonitor * aspect);
        int w = Math.Max(1, (int)Math.Round(width)), h = Math.Max(1, (int)Math.Round(width / aspect));
        return new WindowPlacement(Centred(m.Bounds, w, h), false);
    }

    /// <summary>
    /// This placement brought wholly inside the monitor it overlaps most (the primary one when it
    /// overlaps none): no larger than that monitor, no smaller than the minimum, slid in from any
    /// edge it crossed.
    /// </summary>
    public WindowPlacement Within(IReadOnlyList<MonitorArea> monitors, int primary, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        var target = monitors[Math.Clamp(primary, 0, monitors.Count - 1)].Bounds;
        long best = 0;
        foreach (var m in monitors)
        {
            var overlap = m.Bounds.Overlap(Window);
            if (overlap > best) (best, target) = (overlap, m.Bounds);
        }
        int w = Math.Clamp(Window.Width, Math.Min(minWidth, target.Width), target.Width);
        int h = Math.Clamp(Window.Height, Math.Min(minHeight, target.Height), target.Height);
        if (best == 0) return this with { Window = Centred(target, w, h) };
        int x = Math.Clamp(Window.X, target.X, target.Right - w);
        int y = Math.Clamp(Window.Y, target.Y, target.Bottom - h);
        return this with { Window = new ScreenRect(x, y, w, h) };
    }

    /// <summary>The placement saved by the last run, or null when none was saved or it cannot be read (logged).</summary>
    public static WindowPlacement? Load()
    {
        if (!PlayerPrefs.HasKey(WidthKey) && !PlayerPrefs.HasKey(HeightKey)) return null;
        var values = new long[4];
        var keys = new[] { XKey, YKey, WidthKey, HeightKey };
        for (int i = 0; i < keys.Length; i++)
        {
            if (PlayerPrefs.TryGetWhole(keys[i], out values[i]) && values[i] is >= int.MinValue / 2 and <= int.MaxValue / 2) continue;
            Log.Warning($"window: the saved {keys[i]} ({Shown(keys[i])}) is not a position or size; the window opens at its first size");
            return null;
        }
        if (values[2] <= 0 || values[3] <= 0)
        {
            Log.Warning($"window: the saved size {values[2]}x{values[3]} is no size; the window opens at its first size");
            return null;
        }
        bool fullscreen = PlayerPrefs.TryGetWhole(FullscreenKey, out var f) && f != 0;
        return new WindowPlacement(new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]), fullscreen);
    }

    public void Save()
    {
        PlayerPrefs.SetInt(XKey, Window.X);
        PlayerPrefs.SetInt(YKey, Window.Y);
        PlayerPrefs.SetInt(WidthKey, Window.Width);
        PlayerPrefs.SetInt(HeightKey, Window.Height);
        PlayerPrefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    public override string ToString() => Window + (Fullscreen ? ", fullscreen" : "");

    private static string Shown(string key) =>
        PlayerPrefs.Store.TryGet(key, out var v) ? PlayerPrefs.Describe(v) : "missing";

    private static ScreenRect Centred(ScreenRect on, int w, int h) =>
        new(on.X + (on.Width - w) / 2, on.Y + (on.Height - h) / 2, w, h);
}
