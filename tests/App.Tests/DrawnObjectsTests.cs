/*
 * Checks how DrawnObjects, wrapped round another renderer, turns draw commands into named places
 * on screen. Commands go in between BeginFrame and EndFrame, and Find answers from the last
 * finished frame, so the tests ask before, after and one frame later. With RecordShown set, Shown
 * also lists what each owner drew.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Xunit;

namespace App.Tests;

public class DrawnObjectsTests
{
    /// <summary>
    /// Draws nothing and measures text as zero, so the answers under test come from the commands
    /// DrawnObjects was given.
    /// </summary>
    private sealed class NullRenderer : IRenderer
    {
        public void BeginFrame(int width, int height, Color clear) { }
        public void Submit(in DrawCommand command) { }
        public void EndFrame() { }
        public Vector2 MeasureText(string text, float fontSize) => Vector2.Zero;
        public bool SaveScreenshot(string path) => false;
    }

    private static DrawCommand Rect(string owner, float x, float y, float w, float h) =>
        new() { Kind = DrawKind.Rect, Owner = owner, Dest = new RectF(x, y, w, h) };

    [Fact]
    public void An_object_is_found_at_the_centre_of_its_visible_part_in_the_last_finished_frame()
    {
        var drawn = new DrawnObjects(new NullRenderer());
        drawn.BeginFrame(1280, 720, Color.Black);
        drawn.Submit(Rect("Button", 100, 100, 100, 50));
        drawn.Submit(new DrawCommand { Kind = DrawKind.PushClip, Dest = new RectF(0, 0, 400, 400) });
        // The two clips nest: 0..400 and 300..800 on both axes leave 300..400.
        drawn.Submit(new DrawCommand { Kind = DrawKind.PushClip, Dest = new RectF(300, 300, 500, 500) });
        drawn.Submit(Rect("Symbol", 350, 200, 100, 200));  // clipped to 350..400 x 300..400
        drawn.Submit(Rect("Hidden", 0, 0, 50, 50));        // outside the clip: not on screen
        drawn.Submit(new DrawCommand { Kind = DrawKind.PopClip });
        drawn.Submit(new DrawCommand { Kind = DrawKind.PopClip });
        Assert.Null(drawn.Find("Button")); // the frame is not finished yet
        drawn.EndFrame();

        Assert.Equal(new Vector2(150, 125), drawn.Find("Button"));
        // Halfway along 350..400 is 375, and halfway along 300..400 is 350; the centre of the
        // whole rectangle would be (400, 300).
        Assert.Equal(new Vector2(375, 350), drawn.Find("Symbol"));
        Assert.Null(drawn.Find("Hidden"));

        // A finished frame without commands replaces the earlier answers.
        drawn.BeginFrame(1280, 720, Color.Black);
        drawn.EndFrame();
        Assert.Null(drawn.Find("Button")); // gone from the screen
    }

    [Fact]
    public void While_recording_each_object_keeps_the_union_of_what_it_showed_and_its_texts_once()
    {
        var drawn = new DrawnObjects(new NullRenderer()) { RecordShown = true };
        drawn.BeginFrame(1280, 720, Color.Black);
        var panel = Rect("Panel", 0, 0, 200, 100);
        panel.Tint = Color.White;
        drawn.Submit(panel);
        // The two draws span 12..92 by 12..42 and 10..90 by 10..40. Their union is 10..92 by
        // 10..42, hence 82 by 32, and the repeated text is kept once.
        drawn.Submit(new DrawCommand { Kind = DrawKind.Text, Owner = "Amount", Dest = new RectF(12, 12, 80, 30), Text = "5,000", Tint = Color.Black });
        drawn.Submit(new DrawCommand { Kind = DrawKind.Text, Owner = "Amount", Dest = new RectF(10, 10, 80, 30), Text = "5,000", Tint = Color.White });
        // A wholly transparent tint shows nothing, so this owner must be missing from Shown.
        drawn.Submit(new DrawCommand { Kind = DrawKind.Text, Owner = "Faded", Dest = new RectF(10, 60, 80, 30), Text = "gone", Tint = Color.Clear });
        drawn.EndFrame();

        Assert.Equal(new[] { "Panel", "Amount" }, drawn.Shown.Select(s => s.Name));
        Assert.Equal(new ShownObject("Amount", new RectF(10, 10, 82, 32), "5,000"), drawn.Shown[1]);
        Assert.Null(drawn.Shown[0].Text);
    }
}
