using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

internal enum UiEntryKind : byte { Graphic, PushClip, PopClip }

/// <summary>One step of a canvas pass: a graphic where it is drawn, or the start or end of a clip.</summary>
internal struct UiEntry
{
    public UiEntryKind Kind;
    public Graphic? Graphic;
    public RectF Screen;
    /// <summary>What the graphic is clipped to (for a PushClip: the new clip).</summary>
    public RectF Clip;
    public float Alpha;
    /// <summary>Pixels per layout unit vertically (text sizes scale with it).</summary>
    public float Scale;
    public bool BlocksRaycasts;
}

/// <summary>
/// Lays the canvases out: where a rect transform sits, and the ordered pass over every active
/// graphic that drawing and pointer hit-testing both use. Nothing here allocates once the lists
/// have grown to the scene's size.
/// </summary>
internal static class UiLayout
{
    internal static readonly List<UiEntry> Entries = new(256);
    internal static readonly List<Canvas> Roots = new(8);
    private static readonly Predicate<Canvas> IsGone = c => c.IsDestroyed;

    internal static void Reset()
    {
        Entries.Clear();
        Roots.Clear();
        Canvas.All.Clear();
    }

    /// <summary>The placement of an object under a canvas (active or not); false when no enabled canvas is above it.</summary>
    internal static bool TryPlace(Transform t, out UiPlacement p)
    {
        var parent = t.parent;
        if (parent != null && TryPlace(parent, out var pp))
        {
            p = PlaceChild(in pp, t);
            return true;
        }
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.enabled && !canvas.IsDestroyed)
        {
            p = RootPlacement(canvas);
            return true;
        }
        p = default;
        return false;
    }

    internal static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.parent)
            if (x.gameObject.GetComponent<Canvas>() is { enabled: true } c && !c.IsDestroyed) found = c;
        return found;
    }

    internal static UiPlacement RootPlacement(Canvas canvas)
    {
        int w = Screen.width, h = Screen.height;
        float s = canvas.ScaleFor(w, h);
        var size = new Vector2(w / s, h / s);
        var space = new UiSpace(0, h, s, s);
        return new UiPlacement { ParentSpace = space, Space = space, Min = Vector2.Zero, Size = size, PivotPoint = size * 0.5f };
    }

    internal static UiPlacement PlaceChild(in UiPlacement parent, Transform t)
    {
        var lp = t.localPosition;
        var offset = new Vector2(lp.X, lp.Y);
        Vector2 min, size, pivotPoint;
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            min = parent.Min + offset;
            size = parent.Size;
            pivotPoint = min + size * 0.5f;
        }
        else
        {
            var aMin = parent.Min + rt.anchorMin * parent.Size;
            var aMax = parent.Min + rt.anchorMax * parent.Size;
            size = Vector2.Max(Vector2.Zero, aMax - aMin + rt.sizeDelta);
            pivotPoint = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition + offset;
            min = pivotPoint - size * rt.pivot;
        }
        var ls = t.localScale;
        return new UiPlacement
        {
            ParentSpace = parent.Space,
            Space = parent.Space.ScaledAbout(pivotPoint, new Vector2(ls.X, ls.Y)),
            Min = min,
            Size = size,
            PivotPoint = pivotPoint,
        };
    }

    /// <summary>Fills <see cref="Roots"/> with the root canvases in drawing order.</summary>
    internal static void CollectRoots()
    {
        Roots.Clear();
        var all = Canvas.All;
        bool gone = false;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed) { gone = true; continue; }
            if (!c.IsRoot) continue;
            // Insertion keeps creation order among equal sorting orders.
            int at = Roots.Count;
            while (at > 0 && Roots[at - 1].sortingOrder > c.sortingOrder) at--;
            Roots.Insert(at, c);
        }
        if (gone) all.RemoveAll(IsGone);
    }

    /// <summary>An inactive object laid out as if it were active (a rehearsal of the frame that shows it); null: none.</summary>
    internal static GameObject? ShownAnyway { get; set; }

    /// <summary>Fills <see cref="Entries"/> with every canvas's graphics and clips, in drawing order.</summary>
    internal static void Collect()
    {
        Entries.Clear();
        CollectRoots();
        var screen = new RectF(0, 0, Screen.width, Screen.height);
        for (int i = 0; i < Roots.Count; i++)
        {
            var p = RootPlacement(Roots[i]);
            Visit(Roots[i].transform, in p, 1f, screen, true);
        }
    }

    private static void Visit(Transform t, in UiPlacement p, float alpha, RectF clip, bool blocks)
    {
        var go = t.gameObject;
        if ((!go.activeSelf && !ReferenceEquals(go, ShownAnyway)) || go.IsDestroyed) return;
        var comps = go.ComponentList;
        RectMask2D? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask2D m when m.enabled && !m.IsDestroyed:
                    mask ??= m;
                    break;
                case HorizontalLayoutGroup row when row.enabled && !row.IsDestroyed:
                    row.Arrange(p.Size);
                    break;
            }
        }
        var screen = p.Screen;
        bool hideOwn = mask is Mask { showMaskGraphic: false };
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
            Entries.Add(new UiEntry
            {
                Kind = UiEntryKind.Graphic, Graphic = g, Screen = screen, Clip = clip,
                Alpha = hideOwn ? 0f : alpha, Scale = p.Space.Ky, BlocksRaycasts = blocks,
            });
        }
        if (mask != null)
        {
            clip = clip.Intersect(screen);
            Entries.Add(new UiEntry { Kind = UiEntryKind.PushClip, Clip = clip });
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cp = PlaceChild(in p, child);
            Visit(child, in cp, alpha, clip, blocks);
        }
        if (mask != null) Entries.Add(new UiEntry { Kind = UiEntryKind.PopClip, Clip = clip });
    }

    /// <summary>The topmost graphic under the screen point that takes pointer events, from the last <see cref="Collect"/>.</summary>
    internal static Graphic? Raycast(Vector2 point)
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (e.Kind != UiEntryKind.Graphic || !e.BlocksRaycasts) continue;
            var g = e.Graphic!;
            if (!g.raycastTarget || g.IsDestroyed) continue;
            if (!e.Clip.Contains(point.X, point.Y) || !e.Screen.Contains(point.X, point.Y)) continue;
            return g;
        }
        return null;
    }

    /// <summary>The visible part of an active object's rectangle on screen (its masks applied); false when it shows nowhere.</summary>
    internal static bool TryVisibleRect(Transform t, out RectF visible)
    {
        visible = default;
        if (!t.gameObject.activeInHierarchy || !TryPlace(t, out var p)) return false;
        var root = RootCanvasOf(t);
        if (root == null || !root.IsRoot) return false;
        var r = p.Screen.Intersect(new RectF(0, 0, Screen.width, Screen.height));
        for (var x = t.parent; x != null; x = x.parent)
        {
            var m = x.gameObject.GetComponent<RectMask2D>();
            if (m != null && m.enabled && TryPlace(x, out var mp)) r = r.Intersect(mp.Screen);
        }
        visible = r;
        return r.Width > 0 && r.Height > 0;
    }
}
