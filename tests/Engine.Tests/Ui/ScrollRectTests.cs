/*
 * Checks ScrollRect with a horizontal row of tiles: dragging, coasting, the edges, the wheel and
 * the normalized position. Carousel builds the scene, counts tile clicks and records when a drag
 * begins and ends; its Drag helper plays a pointer gesture one step a frame. X is the row's
 * anchored position: 0 at the first edge and 600 - 1800 = -1200 at the last, so scrolling forward
 * makes it more negative. The test that creates a Carousel disposes its game.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class ScrollRectTests
{
    /// <summary>A 600 × 200 strip in the middle of the screen over a 1800-wide row of 200-wide tiles.</summary>
    private sealed class Carousel
    {
        public readonly HeadlessGame Game = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public int Clicks;
        public readonly List<string> Drags = new();

        public Carousel(MovementType movement = MovementType.Elastic)
        {
            var canvas = TestUi.Canvas();
            var view = TestUi.Image("Strip", canvas, Vector2.Zero, new Vector2(600, 200));
            view.gameObject.AddComponent<RectMask2D>();
            Scroll = view.gameObject.AddComponent<ScrollRect>();
            Scroll.vertical = false;
            Scroll.movementType = movement;
            // Anchor and pivot both sit at the left edge, so X starts at 0 with the row's left end
            // on the strip's.
            Content = TestUi.Rect("Row", view, anchorMin: new Vector2(0, 0.5f), size: new Vector2(1800, 200), pivot: new Vector2(0, 0.5f));
            Scroll.content = Content;
            for (int i = 0; i < 9; i++)
                TestUi.Button("Tile" + i, Content, new Vector2(-800 + 200 * i, 0), new Vector2(200, 200), () => Clicks++)
                    .GetComponent<RectTransform>()!.anchorMin = new Vector2(0.5f, 0.5f);
            Scroll.onBeginDrag.AddListener(() => Drags.Add("begin"));
            Scroll.onEndDrag.AddListener(() => Drags.Add("end"));
            Game.Frame();
        }

        public float X => Content.anchoredPosition.X;

        /// <summary>Presses at the centre, moves by dx in steps (one per frame); releases unless asked not to.</summary>
        public void Drag(float dx, int steps, bool release = true)
        {
            // The strip spans 340 to 940, so at rest this point is 300 into the row, in the middle
            // of Tile1.
            var at = new Vector2(640, 360);
            Game.Input.PointerDown(at);
            Game.Frame();
            for (int i = 1; i <= steps; i++)
            {
                Game.Input.MoveTo(at + new Vector2(dx * i / steps, 0));
                Game.Frame();
            }
            if (!release) return;
            Game.Input.PointerUp();
            Game.Frame();
        }
    }

    [Fact]
    public void A_drag_moves_the_content_under_the_pointer_then_it_coasts_and_stops()
    {
        var c = new Carousel();
        using var _ = c.Game;
        c.Drag(-200, 10, release: false);
        // The row has moved the full 200, so the distance covered before the press turned into a
        // drag is not lost.
        Assert.Equal(-200, c.X, 1);
        Assert.True(c.Scroll.velocity.X < -600, $"velocity {c.Scroll.velocity.X}");
        Assert.Equal(0, c.Scroll.velocity.Y);

        c.Game.Input.PointerUp();
        c.Game.Frame();
        float released = c.X;
        c.Game.Frames(10);
        Assert.True(c.X < released - 20, $"coasted from {released} to {c.X}");
        c.Game.Seconds(6);
        // Velocity must reach exactly zero, not merely become small, or the row would creep on
        // during the frames that follow.
        Assert.Equal(Vector2.Zero, c.Scroll.velocity);
        float rest = c.X;
        c.Game.Frames(10);
        Assert.Equal(rest, c.X);
        Assert.Equal(new[] { "begin", "end" }, c.Drags);
        Assert.Equal(0, c.Clicks);   // the press started on a tile: it became a drag, not a click
    }

    [Fact]
    public void A_tap_on_a_tile_clicks_and_a_small_wobble_is_still_a_tap()
    {
        var c = new Carousel();
        using var _ = c.Game;
        c.Game.Click("Tile1");
        Assert.Equal(1, c.Clicks);
        // Six pixels are too few to start a drag: the row stays at exactly 0 and the release
        // counts as the second click.
        c.Drag(-6, 2);
        Assert.Equal((2, 0f), (c.Clicks, c.X));
        Assert.Empty(c.Drags);
    }

    [Fact]
    public void Past_the_edge_an_elastic_row_gives_way_less_and_springs_back()
    {
        var c = new Carousel();
        using var _ = c.Game;
        c.Drag(150, 5, release: false);
        // The pointer went 150 past the first edge, and the row must follow by some of that but
        // not all.
        Assert.InRange(c.X, 1, 149);
        c.Game.Input.PointerUp();
        c.Game.Seconds(2);
        // A float as the third argument is a tolerance; the whole numbers used elsewhere are
        // decimal places.
        Assert.Equal(0, c.X, 0.5f);
    }

    [Fact]
    public void A_clamped_row_stops_at_its_edges_and_the_wheel_moves_it()
    {
        var c = new Carousel(MovementType.Clamped);
        using var _ = c.Game;
        c.Drag(150, 5);
        Assert.Equal(0, c.X);
        // The wheel acts on what is under the pointer, so the pointer is put over the strip first.
        // The turn moves the row sideways, as vertical scrolling is off.
        c.Game.Input.MoveTo(new Vector2(640, 360));
        c.Game.Input.Wheel(2);
        c.Game.Frame();
        Assert.Equal(-2 * c.Scroll.scrollSensitivity, c.X, 1);
        c.Drag(-5000, 5);
        // Gives any coasting time to end; the row must still be at its last edge.
        c.Game.Seconds(3);
        Assert.Equal(-1200, c.X, 1);
    }

    [Fact]
    public void The_normalized_position_runs_from_the_first_to_the_last_edge_and_is_reported()
    {
        var c = new Carousel();
        using var _ = c.Game;
        var seen = new List<float>();
        c.Scroll.onValueChanged.AddListener(v => seen.Add(v.X));
        c.Scroll.horizontalNormalizedPosition = 1;
        Assert.Equal(-1200, c.X, 1);
        Assert.Equal(1, c.Scroll.horizontalNormalizedPosition, 3);
        c.Scroll.horizontalNormalizedPosition = 0.25f;
        // A quarter of the 1200 range is 300.
        Assert.Equal(-300, c.X, 1);
        c.Game.Frame();
        // Two assignments before one frame are reported once, with the later value.
        Assert.Equal(0.25f, Assert.Single(seen), 3);
    }
}
