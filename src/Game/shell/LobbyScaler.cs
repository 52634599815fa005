using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>Draws a lobby button larger the nearer it is to the middle of the screen.</summary>
public class LobbyScaler : Behaviour
{
    /// <summary>Canvas units per world unit for objects on a canvas.</summary>
    public const float CanvasUnitsPerWorldUnit = 100f;

    public float multiplier = 0.03f;

    protected override void Update()
    {
        float s = 1.1f - MathF.Abs(WorldX()) * multiplier;
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Horizontal world position: a canvas object's distance from the middle of its canvas (in
    /// hundreds of canvas units), a world object's own x.
    /// </summary>
    public float WorldX()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.canvas;
        if (rt == null || canvas == null) return transform.position.X;
        var r = rt.screenRect;
        float scale = canvas.scale;
        if (scale <= 0) return 0f;
        return (r.X + r.Width * 0.5f - Screen.width * 0.5f) / scale / CanvasUnitsPerWorldUnit;
    }
}
