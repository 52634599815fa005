using System.Numerics;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// Orthographic camera looking down the z axis. <see cref="orthographicSize"/> is half the view
/// height in world units; the width follows the window's aspect. World y points up, screen y down.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Enabled = new();

    public float orthographicSize { get; set; } = 5f;
    /// <summary>Drawn under the world each frame; fully transparent draws nothing.</summary>
    public Color backgroundColor { get; set; } = Color.Clear;

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? main => Rehearsing ?? (Enabled.Count > 0 ? Enabled[0] : null);

    /// <summary>The camera of a scene built ahead while its first frame is rehearsed (it is not enabled before its switch).</summary>
    internal static Camera? Rehearsing { get; set; }

    protected override void OnEnable() { if (!Enabled.Contains(this)) Enabled.Add(this); }
    protected override void OnDisable() => Enabled.Remove(this);
    protected override void OnDestroy() => Enabled.Remove(this);

    internal static void Reset()
    {
        Enabled.Clear();
        Rehearsing = null;
    }

    /// <summary>Screen pixels per world unit for a window height.</summary>
    public float PixelsPerUnit(int screenHeight) => orthographicSize > 0 ? screenHeight / (2f * orthographicSize) : 0f;

    /// <summary>Screen pixel (origin top left) of a world point, for the current window.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreen(world, Screen.width, Screen.height);

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorld(screen, Screen.width, Screen.height);

    internal Vector2 WorldToScreen(Vector3 world, int width, int height)
    {
        var eye = transform.position;
        float k = PixelsPerUnit(height);
        return new Vector2(width * 0.5f + (world.X - eye.X) * k, height * 0.5f - (world.Y - eye.Y) * k);
    }

    internal Vector3 ScreenToWorld(Vector2 screen, int width, int height)
    {
        var eye = transform.position;
        float k = PixelsPerUnit(height);
        if (k == 0) return eye;
        return new Vector3(eye.X + (screen.X - width * 0.5f) / k, eye.Y - (screen.Y - height * 0.5f) / k, 0f);
    }

    /// <summary>Screen rectangle of a world rectangle given by its centre and size.</summary>
    internal RectF WorldToScreenRect(Vector3 centre, Vector2 size, int width, int height)
    {
        var c = WorldToScreen(centre, width, height);
        float k = PixelsPerUnit(height);
        float w = MathF.Abs(size.X) * k, h = MathF.Abs(size.Y) * k;
        return new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    public RectF WorldToScreenRect(Vector3 centre, Vector2 size) => WorldToScreenRect(centre, size, Screen.width, Screen.height);
}
