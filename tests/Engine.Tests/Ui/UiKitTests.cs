/*
 * Checks UI placement and pointer handling by building canvases with UiKit inside a HeadlessGame
 * and reading the results back. Each test creates the game first, adds its elements, runs Frame,
 * and then compares screen rectangles or sends clicks.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class UiKitTests
{
    /// <summary>Both placements land where a designer put them, on a window twice the reference size.</summary>
    [Theory]
    [InlineData("anchored top right", 2360f, 20f)]
    [InlineData("top-left corner", 200f, 100f)]
    [InlineData("inside a placed parent", 240f, 140f)]
    public void Elements_land_where_they_are_placed(string which, float x, float y)
    {
        using var game = new HeadlessGame(Screen.ReferenceWidth * 2, Screen.ReferenceHeight * 2);
        var canvas = UiKit.Canvas("Canvas").transform;
        var parent = UiKit.Rect(canvas, "Parent", 100, 50, 400, 300).transform;
        // Expected pixels are reference units times two. Top right: 2560 - (20 + 80) * 2 = 2360
        // across and 10 * 2 = 20 down. Inside the parent: (100 + 20) * 2 = 240 and (50 + 20) * 2 =
        // 140.
        var placed = new Dictionary<string, GameObject>
        {
            ["anchored top right"] = UiKit.Node(canvas, "A", UiKit.TopRight, new Vector2(-20, -10), new Vector2(80, 40)),
            ["top-left corner"] = UiKit.Rect(canvas, "B", 100, 50, 80, 40),
            ["inside a placed parent"] = UiKit.Rect(parent, "C", 20, 20, 80, 40),
        };
        game.Frame();

        var r = placed[which].GetComponent<RectTransform>()!.screenRect;
        Assert.Equal((x, y, 160f, 80f), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_top_left_rectangle_scales_about_its_middle_and_a_dimmer_guards_what_is_under_it()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas("Canvas").transform;
        int clicks = 0;
        var button = UiKit.Button(canvas, "Under", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight, new Picture("p", 4, 4), () => clicks++);
        var box = UiKit.Rect(canvas, "Box", 100, 100, 200, 100);
        box.transform.localScale = new Vector3(2, 2, 1);
        game.Frame();
        var r = box.GetComponent<RectTransform>()!.screenRect;
        // The box's middle (200, 150) stays put while 200x100 doubles to 400x200, so the left edge
        // is 200 - 200 = 0 and the top 150 - 100 = 50.
        Assert.Equal((0f, 50f, 400f, 200f), (r.X, r.Y, r.Width, r.Height));

        game.Click(new Vector2(640, 360));
        UiKit.Fill(canvas, "Dim", null, new Color(0, 0, 0, 0.7f), blocksPointer: true);
        game.Frame();
        game.Click(new Vector2(640, 360));
        // Only the click before the dimmer counts; the button is still interactable, so the dimmer
        // alone stopped the second one.
        Assert.Equal(1, clicks);
        Assert.True(button.interactable);
    }
}
