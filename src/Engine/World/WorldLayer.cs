/*
 * Turns the object trees of the scenes into draw commands in two passes. Draw stores the camera
 * and window size in fields, then Collect walks each root depth first, reads those fields and
 * fills the item and clip lists. Draw then sorts the items and submits them. The camera field is
 * set only while Draw runs, so Collect works only when called from there.
 */
using Engine.Backend;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// Draws the world through the main camera: background, then every enabled sprite of active objects
/// by sorting order, then hierarchy order, with clip windows as PushClip/PopClip commands.
/// Sprites wholly outside their window or the screen are skipped. Reuses its buffers: no
/// allocation per frame.
/// </summary>
public sealed class WorldLayer : IDrawLayer
{
    private struct Item
    {
        public SpriteRenderer Renderer;
        public RectF Dest;
        /// <summary>
        /// Stays valid through the sort, because only the items are reordered and the clip list is
        /// not.
        /// </summary>
        public int Clip;     // index into _clips, -1 for none
        public int Sequence; // hierarchy order
        public int Order;
    }

    // A cached Comparison: sorting through an IComparer wraps it in a new delegate every call.
    private static readonly Comparison<Item> ByOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    private readonly List<Item> _items = new(512);
    private readonly List<RectF> _clips = new(16);
    private readonly List<GameObject> _roots = new(64);
    private Camera? _camera;
    private int _width, _height;

    public int Order => DrawOrder.World;

    public void Rehearse(IRenderer renderer, int width, int height) => Draw(renderer, width, height);

    public void Draw(IRenderer renderer, int width, int height)
    {
        var cam = Camera.main;
        if (cam == null) return;
        _camera = cam;
        _width = width;
        _height = height;
        _items.Clear();
        _clips.Clear();

        var screen = new RectF(0, 0, width, height);
        for (int s = 0; s < SceneManager.sceneCount; s++)
        {
            SceneManager.GetSceneAt(s).GetRootGameObjects(_roots);
            foreach (var root in _roots) Collect(root, -1, screen);
        }
        // List.Sort is not stable, so equal orders keep hierarchy order only through the Sequence
        // tie-break.
        _items.Sort(ByOrder);

        if (cam.backgroundColor.A > 0)
            renderer.Submit(new DrawCommand { Kind = DrawKind.Rect, Dest = screen, Tint = cam.backgroundColor, Owner = cam.name });

        // At most one clip is open at a time, since each stored rectangle is already cut by the
        // windows above it. Items with clips -1, 0, 0, 1 give: picture, push 0, two pictures, pop,
        // push 1, picture, pop.
        int open = -1;
        foreach (var item in _items)
        {
            if (item.Clip != open)
            {
                if (open >= 0) renderer.Submit(new DrawCommand { Kind = DrawKind.PopClip });
                if (item.Clip >= 0) renderer.Submit(new DrawCommand { Kind = DrawKind.PushClip, Dest = _clips[item.Clip] });
                open = item.Clip;
            }
            var r = item.Renderer;
            renderer.Submit(new DrawCommand
            {
                Kind = DrawKind.Picture,
                Picture = r.sprite,
                Dest = item.Dest,
                Tint = r.color,
                Owner = r.gameObject.name,
            });
        }
        if (open >= 0) renderer.Submit(new DrawCommand { Kind = DrawKind.PopClip });
        // Drops the references to renderers and objects, so the reused lists don't keep them alive
        // between frames.
        _items.Clear();
        _roots.Clear();
        _camera = null;
    }

    /// <summary>
    /// Clip and bounds are passed by value, so a window narrows its own subtree and leaves siblings
    /// untouched.
    /// </summary>
    private void Collect(GameObject go, int clip, RectF bounds)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // Windows go first, so they also clip sprites on the same object, whatever the
            // component order.
            if (components[i] is ClipRect window && window.enabled && !window.IsDestroyed)
            {
                var rect = _camera!.WorldToScreenRect(go.transform.position, window.WorldSize, _width, _height);
                bounds = bounds.Intersect(rect);
                _clips.Add(bounds);
                clip = _clips.Count - 1;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer r || !r.enabled || r.IsDestroyed || r.sprite == null) continue;
            var dest = _camera!.WorldToScreenRect(go.transform.position, r.WorldSize, _width, _height);
            if (!Overlaps(dest, bounds)) continue;
            _items.Add(new Item { Renderer = r, Dest = dest, Clip = clip, Sequence = _items.Count, Order = r.sortingOrder });
        }
        foreach (var child in go.transform.Children) Collect(child.gameObject, clip, bounds);
    }

    /// <summary>
    /// Strict comparisons: a sprite starting at x = 800 on an 800 pixel wide screen only touches
    /// the edge and is skipped.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
