using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// Draws a picture centred on its object. Its world size is <see cref="size"/> when set, else the
/// picture's pixels divided by <see cref="pixelsPerUnit"/>; either way times the object's world scale.
/// Lower <see cref="sortingOrder"/> draws first; equal orders draw in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Picture? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>World size; zero means "from the picture and pixelsPerUnit".</summary>
    public Vector2 size { get; set; }
    public float pixelsPerUnit { get; set; } = 100f;
    public int sortingOrder { get; set; }

    /// <summary>Size in world units, the object's scale included.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = size;
            if (s == Vector2.Zero && sprite != null && pixelsPerUnit > 0)
                s = new Vector2(sprite.Width / pixelsPerUnit, sprite.Height / pixelsPerUnit);
            var scale = transform.lossyScale;
            return new Vector2(s.X * MathF.Abs(scale.X), s.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>Where the sprite lands on screen under the main camera; null with no camera.</summary>
    public RectF? ScreenRect()
    {
        var cam = Camera.main;
        return cam == null ? null : cam.WorldToScreenRect(transform.position, WorldSize);
    }
}
