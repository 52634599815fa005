/*
 * Checks how a text component turns its string into draw commands: coloured runs, alignment,
 * wrapping, line height, fitting, outlines and reuse of runs. Most tests build one text on a fresh
 * canvas, change a property and call Draw, which runs a frame and returns the commands recorded
 * under the object's name. Expected numbers follow from the recording renderer's fixed character
 * width, so they need no real font.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class TextTests
{
    /// <summary>
    /// A grey that none of the tag cases uses, so a run in this colour is one that no tag has
    /// coloured.
    /// </summary>
    private static readonly Color Own = new(0.2f, 0.2f, 0.2f);

    private static List<DrawCommand> Draw(HeadlessGame game, Text t)
    {
        // A changed property shows up in the commands only after a frame, so each look at the text
        // draws afresh.
        game.Frame();
        return game.Renderer.By(t.name);
    }

    /// <summary>
    /// Each expected entry is the run's text, a bar and its colour, with "own" for the component's
    /// colour. Six hex digits mean full opacity, eight carry the alpha too, and a closing tag
    /// returns to the colour of the enclosing tag.
    /// </summary>
    public static TheoryData<string, string[]> RichCases => new()
    {
        { "plain", new[] { "plain|own" } },
        { "a<color=#ff0000>b</color>c", new[] { "a|own", "b|ff0000ff", "c|own" } },
        { "<color=#00ff0080>half</color>", new[] { "half|00ff0080" } },
        { "<color=#ff0000>r<color=#0000ff>b</color>r</color>", new[] { "r|ff0000ff", "b|0000ffff", "r|ff0000ff" } },
        { "<color=#ff0000>open to the end", new[] { "open to the end|ff0000ff" } },
        // Unknown, malformed and stray tags are text.
        { "<b>bold</b>", new[] { "<b>bold</b>|own" } },
        { "<color=red>x</color>", new[] { "<color=red>x</color>|own" } },
        { "<color=#12345>x", new[] { "<color=#12345>x|own" } },
        { "x</color>", new[] { "x</color>|own" } },
        { "a < b", new[] { "a < b|own" } },
    };

    [Theory, MemberData(nameof(RichCases))]
    public void Rich_text_splits_into_coloured_runs(string source, string[] expected)
    {
        using var game = new HeadlessGame();
        var t = TestUi.Text("T", TestUi.Canvas(), source, new Vector2(1000, 100));
        t.color = Own;
        // Compares with Own before formatting, so a run in the text's own colour reads "own" and
        // not its hex digits.
        var runs = Draw(game, t).Select(c => c.Text + "|" + (c.Tint == Own ? "own" : Hex(c.Tint))).ToArray();
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void Rich_text_off_draws_the_tags()
    {
        using var game = new HeadlessGame();
        var t = TestUi.Text("T", TestUi.Canvas(), "<color=#ff0000>x</color>", new Vector2(1000, 100));
        t.supportRichText = false;
        Assert.Equal("<color=#ff0000>x</color>", Draw(game, t).Single().Text);
    }

    /// <summary>
    /// Rounds because a channel such as 128 / 255 is inexact as a float, and cutting it off could
    /// end one too low. Two digits per channel keep zeros, so pure red gives ff0000ff.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}{(int)MathF.Round(c.A * 255):x2}";

    // The recording renderer's font: 0.55 × size wide per character, 1.2 × size per line.
    // A 20-unit font: 11 per character, 24 per line. Box 110 × 100 centred on 640, 360: x 585, y 310.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 585, 310)]
    [InlineData(TextAnchor.MiddleCenter, 585 + (110 - 44) / 2f, 310 + (100 - 24) / 2f)]
    [InlineData(TextAnchor.LowerRight, 585 + 110 - 44, 310 + 100 - 24)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        using var game = new HeadlessGame();
        var t = TestUi.Text("T", TestUi.Canvas(), "1234", new Vector2(110, 100));
        t.alignment = anchor;
        var c = Draw(game, t).Single();
        // Four characters are 44 wide and one line is 24 high. Centred, that leaves 33 on the left
        // and 38 above, so the run starts at 618, 348.
        Assert.Equal((x, y, 20f), (c.Dest.X, c.Dest.Y, c.FontSize));
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_a_long_word_stays_whole()
    {
        using var game = new HeadlessGame();
        // 110 wide holds 10 characters.
        var t = TestUi.Text("T", TestUi.Canvas(), "one two three\nfour 123456789012 x", new Vector2(110, 200));
        // The box is 200 high around 360, so its top is 260 and the offsets count from there.
        var lines = Draw(game, t).Select(c => (c.Text!, c.Dest.Y - 260)).ToArray();
        // "one two three" has 13 characters and breaks before "three"; the space at the break is
        // not drawn. The 12-character word is wider than the box but gets a line to itself.
        Assert.Equal(new[] { ("one two", 0f), ("three", 24f), ("four", 48f), ("123456789012", 72f), ("x", 96f) }, lines);

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        // With overflow allowed, only the line break in the string still splits the text.
        Assert.Equal(2, Draw(game, t).Count);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        t.GetComponent<RectTransform>()!.sizeDelta = new Vector2(110, 30);
        // One line of 24 fits into a height of 30 and two do not, so the second line is left out.
        Assert.Equal("one two three", Draw(game, t).Single().Text);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(17f)]
    public void Lines_are_as_far_apart_as_a_renderer_measures_them_and_glyphs_sit_in_their_middle(float size)
    {
        // 17 × 1.2 = 20.4: lines take whole pixels, in the layout and in every renderer's measure alike.
        float line = TextLayout.LineHeightOf(size);
        Assert.Equal(MathF.Ceiling(size * 1.2f), line);
        Func<string, float> tenEach = s => s.Length * 10f;
        // The width is that of the longest line, "abcde", and \r\n counts as a single break.
        Assert.Equal(new Vector2(50, 2 * line), TextLayout.Measure("abc\r\nabcde", size, tenEach));
        // Empty text still takes up one line in height.
        Assert.Equal(new Vector2(0, line), TextLayout.Measure("", size, tenEach));
        // Index 1 is the second line. At size 20 that is 24 plus half of the 4 spare units, 26; at
        // size 17 it is 21 + 2 = 23.
        Assert.Equal(line + (line - size) / 2f, TextLayout.GlyphTop(size, 1));

        using var game = new HeadlessGame();
        var t = TestUi.Text("T", TestUi.Canvas(), "one\ntwo\nthree", new Vector2(400, 200));
        t.fontSize = (int)size;
        var runs = Draw(game, t);
        Assert.Equal(new[] { line, line }, new[] { runs[1].Dest.Y - runs[0].Dest.Y, runs[2].Dest.Y - runs[1].Dest.Y });
        Assert.Equal(3 * line, game.Renderer.MeasureText("one\ntwo\nthree", size).Y);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits_and_scales_with_the_canvas()
    {
        using var game = new HeadlessGame();
        // 10 characters in 110 units: 0.55 × size × 10 ≤ 110 → size 20.
        var t = TestUi.Text("T", TestUi.Canvas(), "1,234,567!", new Vector2(110, 100), fontSize: 60);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        Assert.Equal(20f, Draw(game, t).Single().FontSize);
        Assert.Equal(20f, t.drawnFontSize);

        game.Window.Resize(640, 360);
        // The half-size window halves the canvas scale, so the command carries 10 pixels while
        // drawnFontSize stays in canvas units.
        Assert.Equal(10f, Draw(game, t).Single().FontSize);
        Assert.Equal(20f, t.drawnFontSize);
    }

    [Fact]
    public void An_outline_draws_four_offset_copies_behind_the_text()
    {
        using var game = new HeadlessGame();
        var t = TestUi.Text("T", TestUi.Canvas(), "42", new Vector2(100, 100));
        t.color = Color.White;
        var outline = t.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.Black;
        outline.effectDistance = new Vector2(2, 2);
        var cmds = Draw(game, t);
        Assert.Equal(5, cmds.Count);
        // The copies come first in drawing order, which leaves the text itself on top.
        Assert.All(cmds.Take(4), c => Assert.Equal(Color.Black, c.Tint));
        var main = cmds[4];
        Assert.Equal(Color.White, main.Tint);
        // Sorted, so the test does not depend on the order in which the four copies are drawn.
        var offsets = cmds.Take(4).Select(c => (c.Dest.X - main.Dest.X, c.Dest.Y - main.Dest.Y)).OrderBy(o => o).ToArray();
        Assert.Equal(new[] { (-2f, -2f), (-2f, 2f), (2f, -2f), (2f, 2f) }, offsets);
    }

    [Fact]
    public void Unchanged_text_keeps_its_runs_and_a_new_text_replaces_them()
    {
        using var game = new HeadlessGame();
        var t = TestUi.Text("Balance", TestUi.Canvas(), "1,000", new Vector2(300, 50));
        var first = Draw(game, t).Single().Text;
        // Compares references, not characters: a frame that rebuilt the run with an equal but new
        // string would fail here.
        Assert.Same(first, Draw(game, t).Single().Text);
        t.text = "1,000";   // same characters, another string
        Assert.Same(first, Draw(game, t).Single().Text);
        t.text = "2,000";
        Assert.Equal("2,000", Draw(game, t).Single().Text);
        t.text = null!;
        // A null text is accepted and draws nothing, and the run of the previous text is gone as
        // well.
        Assert.Empty(Draw(game, t));
    }

    [Fact]
    public void A_text_without_a_usable_size_draws_nothing_and_says_so_once()
    {
        using var game = new HeadlessGame();
        using var log = new Remote.LogCapture();
        var t = TestUi.Text("Broken", TestUi.Canvas(), "0 coins", new Vector2(100, 50), fontSize: 0);
        Assert.Empty(Draw(game, t));
        t.text = "1 coin";
        Assert.Empty(Draw(game, t));
        Assert.Contains("font size 0", log.Problem("0 coins"));
        // The size is still 0 for the second text, but no further message names it, so the warning
        // is not repeated for each new string.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("1 coin"));
        t.fontSize = 12;
        // A usable size brings the text back with its latest string.
        Assert.Equal("1 coin", Draw(game, t).Single().Text);
    }
}
