/*
 * Checks the draw commands that canvases submit: their order, rectangles, picture sources, tints
 * and clipping. Each test builds a small tree of images, runs a frame and reads the commands that
 * the headless renderer recorded. The screen is 1280 by 720, so an element placed at zero has its
 * centre at (640, 360), and the expected rectangles are worked out from there.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class CanvasDrawingTests
{
    /// <summary>
    /// One screen-sized rectangle with an owner name, so that the place of the world in the command
    /// list can be seen.
    /// </summary>
    private sealed class WorldLayer : IDrawLayer
    {
        public int Order => DrawOrder.World;
        public void Draw(IRenderer r, int w, int h) => r.Submit(new DrawCommand { Kind = DrawKind.Rect, Dest = new RectF(0, 0, w, h), Tint = Color.Black, Owner = "world" });
    }

    [Fact]
    public void Canvases_draw_after_the_world_by_sorting_order_then_hierarchy_skipping_what_is_hidden()
    {
        using var game = new HeadlessGame();
        game.Host.AddDrawLayer(new WorldLayer());
        // Created first but given the higher sorting order, so it must be drawn last; creation
        // order alone would put it before Main.
        var top = TestUi.Canvas("Top", sortingOrder: 5);
        TestUi.Image("popup", top, Vector2.Zero, new Vector2(10, 10));
        var main = TestUi.Canvas("Main");
        var panel = TestUi.Image("panel", main, Vector2.Zero, new Vector2(500, 500));
        TestUi.Image("first", panel, Vector2.Zero, new Vector2(10, 10));
        TestUi.Image("hidden", panel, Vector2.Zero, new Vector2(10, 10)).gameObject.SetActive(false);
        TestUi.Image("disabled", panel, Vector2.Zero, new Vector2(10, 10)).enabled = false;
        TestUi.Image("second", panel, Vector2.Zero, new Vector2(10, 10));
        var off = TestUi.Canvas("Off");
        TestUi.Image("offCanvas", off, Vector2.Zero, new Vector2(10, 10));
        // The third way of hiding, after an inactive object and a disabled image: everything on a
        // disabled canvas is skipped.
        off.enabled = false;
        game.Frame();

        var owners = TestUi.Drawn(game).Select(d => d.Owner).ToList();
        Assert.Equal(new[] { "world", "panel", "first", "second", "popup" }, owners);
    }

    [Fact]
    public void An_image_draws_its_picture_tinted_and_a_filled_one_only_its_share()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var pic = new Picture("bar", 200, 20);
        var plain = TestUi.Image("plain", canvas, new Vector2(0, 100), new Vector2(50, 50), new Color(1, 0, 0, 0.5f));
        var bar = TestUi.Image("bar", canvas, Vector2.Zero, new Vector2(400, 40));
        bar.sprite = pic;
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        game.Frame();

        var rect = Assert.Single(game.Renderer.By("plain"));
        Assert.Equal((DrawKind.Rect, new Color(1, 0, 0, 0.5f)), (rect.Kind, rect.Tint));
        var fill = Assert.Single(game.Renderer.By("bar"));
        Assert.Same(pic, fill.Picture);
        // The full bar is 400 by 40 with its left top corner at (440, 340). A quarter of it is 100
        // wide, and the source is cut by the same share, 50 of 200 pixels, so the picture is not
        // squeezed.
        Assert.Equal(new RectF(440, 340, 100, 40), fill.Dest);
        Assert.Equal(new RectF(0, 0, 50, 20), fill.Source);

        // An empty bar submits no command, not one with zero width.
        bar.fillAmount = 0;
        game.Frame();
        Assert.Empty(game.Renderer.By("bar"));
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var img = TestUi.Image("icon", canvas, Vector2.Zero, new Vector2(200, 100));
        img.sprite = new Picture("square", 64, 64);
        img.preserveAspect = true;
        game.Frame();
        // The square picture is limited by the height of 100 and then centred: 640 - 50 = 590 and
        // 360 - 50 = 310.
        Assert.Equal(new RectF(590, 310, 100, 100), game.Renderer.By("icon").Single().Dest);
    }

    [Fact]
    public void A_mask_clips_its_children_and_hides_them_when_they_are_outside()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var window = TestUi.Image("window", canvas, Vector2.Zero, new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask2D>();
        TestUi.Image("inside", window, Vector2.Zero, new Vector2(50, 50));
        // It spans 475 to 525 right of the centre while the mask ends at 100, so nothing of it can
        // show and no command is expected.
        TestUi.Image("outside", window, new Vector2(500, 0), new Vector2(50, 50));
        TestUi.Image("after", canvas, Vector2.Zero, new Vector2(10, 10));
        game.Frame();

        var drawn = TestUi.Drawn(game);
        // The mask's own image comes before the clip and the later sibling after it, so the clip
        // covers just the children. The clip commands carry no owner.
        Assert.Equal(new[] { (DrawKind.Rect, "window"), (DrawKind.PushClip, null), (DrawKind.Rect, "inside"), (DrawKind.PopClip, null), (DrawKind.Rect, "after") },
            drawn.Select(d => (d.Kind, d.Owner)).ToArray());
        // The second command is the clip: 200 by 200 around the centre, which starts at (540,
        // 260).
        Assert.Equal(new RectF(540, 260, 200, 200), game.Renderer.Commands[1].Dest);
    }

    [Fact]
    public void A_canvas_group_fades_everything_under_it()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var panel = TestUi.Image("panel", canvas, Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 1, 0.8f));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        TestUi.Image("child", panel, Vector2.Zero, new Vector2(10, 10));
        game.Frame();
        // The group multiplies the alpha of the image: 0.8 * 0.5 = 0.4. The child comes to 1 *
        // 0.5, so it takes the group's share but not its parent's own 0.8.
        Assert.Equal(0.4f, game.Renderer.By("panel").Single().Tint.A, 3);
        Assert.Equal(0.5f, game.Renderer.By("child").Single().Tint.A, 3);
    }
}
