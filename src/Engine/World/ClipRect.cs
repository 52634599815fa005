using System.Numerics;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// A window onto the world (a reel window): sprites below this object in the hierarchy are only
/// drawn inside the rectangle of <see cref="size"/> world units centred on the object (scale included).
/// Nested windows clip to their overlap.
/// </summary>
public sealed class ClipRect : Behaviour
{
    public Vector2 size { get; set; } = Vector2.One;

    public Vector2 WorldSize
    {
        get
        {
            var scale = transform.lossyScale;
            return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        }
    }
}
