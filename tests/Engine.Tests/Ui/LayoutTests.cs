/*
 * Checks how canvas and rectangle settings turn into positions and sizes. The theory builds one
 * fixed scene per window size and compares the screen rectangle of a named object with numbers
 * worked out by hand; the other tests cover local rectangles, the canvas scale modes and the
 * horizontal row. Anchored positions and local rectangles have y pointing up, while screen
 * rectangles are in window pixels with y pointing down from the top.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class LayoutTests
{
    // Reference 1280×720 with match 0.5: 1280×720 → scale 1; 640×360 → 0.5; 2560×720 → √2 (canvas 1810×509).
    public static TheoryData<int, int, string, RectF> Cases => new()
    {
        // A 200×100 box in the middle.
        { 1280, 720, "centre", new RectF(540, 310, 200, 100) },
        { 640, 360, "centre", new RectF(270, 155, 100, 50) },
        // 300×50 box at the bottom-left corner, 10 units in, pivot at its bottom-left.
        { 1280, 720, "corner", new RectF(10, 660, 300, 50) },
        { 640, 360, "corner", new RectF(5, 330, 150, 25) },
        // Stretched over the top strip: full width less 20 each side, 80 high.
        { 1280, 720, "strip", new RectF(20, 0, 1240, 80) },
        { 640, 360, "strip", new RectF(10, 0, 620, 40) },
        { 2560, 720, "strip", new RectF(20 * 1.41421f, 0, 2560 - 40 * 1.41421f, 80 * 1.41421f) },
        // A child at the top-right of the strip, scaled 2× about its own centre.
        { 1280, 720, "badge", new RectF(1200, -20, 80, 80) },
    };

    /// <summary>
    /// All four objects are built for each case although one is checked, since "badge" needs
    /// "strip" as its parent. Names from the case data must match the names given here.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Rectangles_follow_anchors_pivots_scale_and_the_window(int w, int h, string name, RectF expected)
    {
        using var game = new HeadlessGame(w, h);
        var canvas = TestUi.Canvas();
        TestUi.Rect("centre", canvas, size: new Vector2(200, 100));
        TestUi.Rect("corner", canvas, anchorMin: Vector2.Zero, position: new Vector2(10, 10), size: new Vector2(300, 50), pivot: Vector2.Zero);
        // The anchors span the full width, so the size is an addition to that span: 1280 - 40 =
        // 1240 wide. With the pivot on the top edge the 80 units hang down from it.
        var strip = TestUi.Rect("strip", canvas, anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, size: new Vector2(-40, 80), pivot: new Vector2(0.5f, 1));
        // The strip's right edge is at 1260, so the centre lands at 1240, 20. Doubling 40 to 80
        // about that point gives the left edge 1200 and the top -20, above the window.
        var badge = TestUi.Rect("badge", strip, anchorMin: Vector2.One, position: new Vector2(-20, -20), size: new Vector2(40, 40), pivot: new Vector2(0.5f, 0.5f));
        badge.transform.localScale = new Vector3(2, 2, 1);
        game.Frame();

        var rt = GameObject.Find(name)!.GetComponent<RectTransform>()!;
        var r = rt.screenRect;
        // A float as third argument is a tolerance; an int, as in the scale test, is a number of
        // decimal places.
        Assert.Equal(expected.X, r.X, 0.05f);
        Assert.Equal(expected.Y, r.Y, 0.05f);
        Assert.Equal(expected.Width, r.Width, 0.05f);
        Assert.Equal(expected.Height, r.Height, 0.05f);
    }

    [Fact]
    public void The_rect_is_relative_to_the_pivot_and_offsets_resize_a_stretched_object()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var bar = TestUi.Rect("bar", canvas, anchorMin: Vector2.Zero, anchorMax: new Vector2(0.5f, 0.5f), pivot: new Vector2(0, 0.5f));
        bar.offsetMin = new Vector2(10, 20);
        bar.offsetMax = new Vector2(-10, -20);
        // The anchors span 640 × 360, and the offsets take 10 and 20 off each side, leaving 620 ×
        // 320. The pivot sits at the left edge, half way up, so the rectangle starts at 0, -160.
        Assert.Equal(new RectF(0, -160, 620, 320), bar.rect);
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, bar.rect.Width);
    }

    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]   // match the width: 2560/1280
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]   // match the height: 720/720
    [InlineData(ScreenMatchMode.Expand, 0.5f, 1f)]             // whole reference area on screen
    [InlineData(ScreenMatchMode.Shrink, 0.5f, 2f)]             // reference area fills, cropped
    public void Scale_modes_pick_pixels_per_unit(ScreenMatchMode mode, float match, float expected)
    {
        using var game = new HeadlessGame(2560, 720);
        var canvas = TestUi.Canvas(match: match);
        // Expand and Shrink run with match 0.5, which would give √2 if the mode were ignored, so
        // neither expected value can come from the blend.
        canvas.screenMatchMode = mode;
        Assert.Equal(expected, canvas.scale, 3);
        Assert.Equal(2560 / expected, canvas.size.X, 1);
    }

    [Fact]
    public void A_row_places_its_shown_children_side_by_side_and_closes_the_gap_of_a_hidden_one()
    {
        using var game = new HeadlessGame();
        var canvas = TestUi.Canvas();
        var content = TestUi.Rect("Content", canvas, anchorMin: new Vector2(0, 0.5f), size: new Vector2(1288, 400), pivot: new Vector2(0, 0.5f));
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 74;
        row.padding = new Vector4(444, 0, 0, 0);
        foreach (var name in new[] { "A", "B", "C" }) TestUi.Rect(name, content, size: new Vector2(400, 300));
        game.Frame();

        float X(string n) => GameObject.Find(n)!.GetComponent<RectTransform>()!.screenRect.X;
        // Each step is 400 of width plus 74 of spacing, after 444 of left padding. The third child
        // runs past the 1288-wide content and is neither shrunk nor moved.
        Assert.Equal(new[] { 444f, 918f, 1392f }, new[] { X("A"), X("B"), X("C") });
        Assert.Equal(210, GameObject.Find("A")!.GetComponent<RectTransform>()!.screenRect.Y, 1);   // centred in the 400-high row

        GameObject.Find("B")!.SetActive(false);
        // Runs the layout directly, so the new place of "C" can be read without another frame.
        row.SetLayoutHorizontal();
        Assert.Equal(918f, X("C"));
        Assert.Equal(444 + 400 * 2 + 74, row.preferredWidth);
    }
}
