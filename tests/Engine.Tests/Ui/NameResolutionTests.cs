/*
 * Checks how an object's name becomes the screen point that simulated input aims at, for canvas
 * graphics and for sprites in the world. The first test resolves names among hidden, clipped and
 * missing objects; the second also clicks the resolved point and uses a probe to see who received
 * the press.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Engine.World;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class NameResolutionTests
{
    [Fact]
    public void A_name_resolves_to_the_centre_of_what_shows_of_the_first_visible_object()
    {
        using var game = new HeadlessGame(640, 360);
        var canvas = TestUi.Canvas();
        // The hidden twin comes first, so a search that took the first match by name would aim
        // left of the centre.
        TestUi.Image("Twin", canvas, new Vector2(-100, 0), new Vector2(10, 10)).gameObject.SetActive(false);
        TestUi.Image("Twin", canvas, new Vector2(100, 0), new Vector2(10, 10));
        var window = TestUi.Image("Window", canvas, Vector2.Zero, new Vector2(100, 100));
        window.gameObject.AddComponent<RectMask2D>();
        // Half of it sticks out of the window's right edge: the visible half's centre counts.
        TestUi.Image("Half", window, new Vector2(50, 0), new Vector2(40, 40));
        TestUi.Image("Gone", window, new Vector2(400, 0), new Vector2(40, 40));

        Assert.Equal(new Vector2(320 + 50, 180), game.Input.Resolve("Twin"));
        // In a 640-wide window one unit is half a pixel. "Half" spans 30 to 70 units and the
        // window ends at 50, so the visible part is centred at 40 units, 20 pixels.
        Assert.Equal(new Vector2(320 + 20, 180), game.Input.Resolve("Half"));
        var e = Assert.Throws<InvalidOperationException>(() => game.Input.Resolve("Gone"));
        Assert.Contains("Gone", e.Message);
        Assert.Throws<InvalidOperationException>(() => game.Input.Resolve("Nobody"));
    }

    [Fact]
    public void World_sprites_answer_to_names_and_take_presses_no_graphic_covers()
    {
        using var game = new HeadlessGame();
        new GameObject("Camera").AddComponent<Camera>();
        var lever = new GameObject("Lever");
        lever.transform.localPosition = new Vector3(2, 0, 0);
        lever.AddComponent<SpriteRenderer>().sprite = new Picture("lever", 100, 100);
        var probe = lever.AddComponent<PointerProbe>();
        var canvas = TestUi.Canvas();
        // At scale 1, 144 units are 144 pixels, which puts the cover exactly over the lever's
        // centre.
        var cover = TestUi.Image("Cover", canvas, new Vector2(144, 0), new Vector2(20, 20));
        game.Frame();

        // 72 pixels per world unit at 720 high: two units right of the centre.
        Assert.Equal(new Vector2(640 + 144, 360), game.Input.Resolve("Lever"));
        game.Click("Lever");
        Assert.Empty(probe.Events);   // the UI graphic on top took it
        cover.gameObject.SetActive(false);
        game.Click("Lever");
        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
    }
}
