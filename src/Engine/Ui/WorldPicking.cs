using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Engine.Ui;

/// <summary>
/// Pointer hits on world sprites, for presses that no UI graphic takes: the sprite drawn on top
/// (highest sorting order, then latest) whose visible part, inside its clip windows, holds the point.
/// </summary>
internal static class WorldPicking
{
    internal static GameObject? Raycast(Vector2 point)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        SpriteRenderer? best = null;
        var all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not SpriteRenderer r || !r.enabled || r.IsDestroyed || r.sprite == null || !r.gameObject.activeInHierarchy) continue;
            if (best != null && r.sortingOrder < best.sortingOrder) continue;
            if (!VisibleRect(cam, r).Contains(point.X, point.Y)) continue;
            best = r;
        }
        return best?.gameObject;
    }

    /// <summary>The sprite's screen rectangle cut by the clip windows above it.</summary>
    internal static RectF VisibleRect(Camera cam, SpriteRenderer r)
    {
        var rect = cam.WorldToScreenRect(r.transform.position, r.WorldSize);
        for (var t = r.transform; t != null; t = t.parent)
        {
            var window = t.gameObject.GetComponent<ClipRect>();
            if (window != null && window.enabled) rect = rect.Intersect(cam.WorldToScreenRect(t.position, window.WorldSize));
        }
        return rect;
    }
}
