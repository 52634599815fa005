/*
 * Checks how the world layer turns cameras, sprites and clip windows into an ordered list of draw
 * commands. Each test opens a HeadlessGame, builds objects through Sprite and MakeCamera, runs
 * Frame, and reads game.Renderer.Commands, often as names through Drawn. World positions are in
 * units with y up, while command rectangles are in pixels with y down, so the expected numbers
 * subtract upward distances from the screen's middle.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.World;
using Xunit;

namespace Engine.Tests.World;

[Collection("Global")]
public sealed class WorldLayerTests
{
    private static readonly Picture Square = new("square", 100, 100);

    private static SpriteRenderer Sprite(string name, Vector3 at, Transform? parent = null, int order = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The size is half the visible height in units: 5 shows 10 units, which is 72 pixels per unit
    /// on a 720-pixel window.
    /// </summary>
    private static Camera MakeCamera(float size = 5f)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Pictures appear under their owner's name and other commands under their kind, so one array
    /// shows both sprite order and clip boundaries.
    /// </summary>
    private static string[] Drawn(HeadlessGame game) =>
        game.Renderer.Commands.Select(c => c.Kind == DrawKind.Picture ? c.Owner! : c.Kind.ToString()).ToArray();

    [Fact]
    public void The_camera_maps_world_units_to_pixels_with_y_up()
    {
        using var game = new HeadlessGame(1280, 720);
        var cam = MakeCamera(5f);
        cam.transform.localPosition = new Vector3(1, 1, -10);
        game.Frame();
        Assert.Equal(72f, cam.PixelsPerUnit(720));
        Assert.Equal(new Vector2(640, 360), cam.WorldToScreenPoint(new Vector3(1, 1, 0)));
        // The point lies 1 unit right of and 2 above the camera at (1, 1), hence +72 across and
        // -144 down the screen.
        Assert.Equal(new Vector2(640 + 72, 360 - 2 * 72), cam.WorldToScreenPoint(new Vector3(2, 3, 0)));
        Assert.Equal(new Vector3(2, 3, 0), cam.ScreenToWorldPoint(new Vector2(712, 216)));

        game.Window.Resize(800, 600);
        // No frame runs after the resize, so the mapping must follow the window's current size:
        // 600 / 10 = 60 pixels per unit around the new middle (400, 300).
        Assert.Equal(new Vector2(400 + 60, 300 - 120), cam.WorldToScreenPoint(new Vector3(2, 3, 0)));
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_hierarchy_with_their_world_size()
    {
        using var game = new HeadlessGame(1280, 720);
        MakeCamera();
        var group = new GameObject("group");
        group.transform.localScale = new Vector3(2, 2, 1);
        var front = Sprite("front", Vector3.Zero, order: 5);
        var a = Sprite("a", new Vector3(1, 0, 0), group.transform);
        Sprite("b", Vector3.Zero);
        Sprite("a-child", Vector3.Zero, a.transform);
        var sized = Sprite("sized", Vector3.Zero, order: -1);
        sized.size = new Vector2(2, 1);
        var hidden = Sprite("hidden", Vector3.Zero);
        hidden.gameObject.SetActive(false);
        var disabled = Sprite("disabled", Vector3.Zero);
        disabled.enabled = false;
        // At 72 pixels per unit the view reaches about 8.9 units to either side, so a sprite at x
        // = 100 is off screen and must yield no command.
        Sprite("far away", new Vector3(100, 0, 0));
        game.Frame();

        // Order -1 comes first and 5 last, although "front" was created before "a". Equal orders
        // follow the hierarchy, parent before child, so "a-child" precedes "b".
        Assert.Equal(new[] { "sized", "a", "a-child", "b", "front" }, Drawn(game));
        var aCmd = game.Renderer.By("a").Single();
        // 1 unit of picture (100 px at 100 per unit) doubled by the group, 72 px per unit.
        Assert.Equal(new RectF(640 + 144 - 72, 360 - 72, 144, 144), aCmd.Dest);
        // Setting size replaces the picture's own 1x1 unit: 2x1 units become 144x72 pixels.
        Assert.Equal(new RectF(640 - 72, 360 - 36, 144, 72), game.Renderer.By("sized").Single().Dest);
        Assert.Same(Square, aCmd.Picture);
        Assert.Equal(front.ScreenRect(), game.Renderer.By("front").Single().Dest);
        Assert.Equal(new Vector2(640 + 144, 360), HeadlessGame.SpritePoint("a"));
        Assert.Null(HeadlessGame.SpritePoint("hidden"));
    }

    [Fact]
    public void Sprites_under_a_window_are_clipped_to_it_and_nested_windows_overlap()
    {
        using var game = new HeadlessGame(1280, 720);
        MakeCamera();
        var window = new GameObject("reel window");
        window.AddComponent<ClipRect>().size = new Vector2(2, 3);
        Sprite("inside", Vector3.Zero, window.transform);
        // Its middle is 4 units up, within the camera's 5 but above the window's top edge at 1.5,
        // so it is the window that keeps it from being drawn.
        Sprite("beyond", new Vector3(0, 4, 0), window.transform);
        var inner = new GameObject("inner", window.transform);
        inner.transform.localPosition = new Vector3(1, 0, 0);
        inner.AddComponent<ClipRect>().size = new Vector2(2, 2);
        Sprite("nested", Vector3.Zero, inner.transform);
        Sprite("free", Vector3.Zero);
        game.Frame();

        // The outer clip is popped before the inner one is pushed, so clips are never stacked here
        // and each push must carry its complete rectangle.
        Assert.Equal(new[] { "PushClip", "inside", "PopClip", "PushClip", "nested", "PopClip", "free" }, Drawn(game));
        var clips = game.Renderer.Commands.Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Dest).ToArray();
        Assert.Equal(new RectF(640 - 72, 360 - 108, 144, 216), clips[0]);
        // The inner window spans x from 0 to 2 and the outer one ends at 1, leaving 1 unit, or 72
        // pixels, of width; its height of 2 units fits whole.
        Assert.Equal(new RectF(640, 360 - 72, 72, 144), clips[1]);
    }

    [Fact]
    public void Without_a_camera_the_world_draws_nothing_and_the_background_comes_first()
    {
        using var game = new HeadlessGame();
        Sprite("s", Vector3.Zero);
        game.Frame();
        Assert.Empty(game.Renderer.Commands);

        var cam = MakeCamera();
        cam.backgroundColor = Color.FromRgba(10, 20, 30);
        game.Frame();
        Assert.Equal(DrawKind.Rect, game.Renderer.Commands[0].Kind);
        Assert.Equal(cam.backgroundColor, game.Renderer.Commands[0].Tint);
        Assert.Equal("s", game.Renderer.Commands[1].Owner);
    }
}
