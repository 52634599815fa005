/*
 * Checks how a ConsoleBuffer splits messages into rows, drops the oldest ones and is drawn as a
 * long scrolled list. The first tests use the buffer alone and compare its rows. The last draws it
 * through DebugGui inside a GuiProbe and reads the text commands; drawing also wraps long rows, so
 * it changes the buffer's row count.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public class ConsoleBufferTests
{
    private static string[] Rows(ConsoleBuffer b) => Enumerable.Range(0, b.Count).Select(i => b[i]).ToArray();

    [Fact]
    public void Past_its_capacity_the_oldest_lines_go_and_are_counted()
    {
        var b = new ConsoleBuffer(3);
        foreach (var s in new[] { "one", "two", "three", "four", "five" }) b.Append(s);
        Assert.Equal(new[] { "three", "four", "five" }, Rows(b));
        // Five rows into room for three leaves two dropped. Length covers the kept rows with one
        // line break each: 6 + 5 + 5 = 16.
        Assert.Equal(2, b.Dropped);
        Assert.Equal("three\nfour\nfive\n".Length, b.Length);
    }

    /// <summary>
    /// A carriage return with a line feed is one break, and a break at the end adds no row. An
    /// empty message still takes one row. A tab becomes four spaces, other control characters their
    /// hexadecimal code, and colour markup stays as it is.
    /// </summary>
    [Theory]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("a\r\nb\rc\n", new[] { "a", "b", "c" })]
    [InlineData("", new[] { "" })]
    [InlineData("tab\there", new[] { "tab    here" })]
    [InlineData("esc\u001b[31mred\u0007", new[] { "esc\\x1B[31mred\\x07" })]
    [InlineData("<color=#ff0000>red</color>", new[] { "<color=#ff0000>red</color>" })]
    public void A_message_becomes_its_lines_with_control_characters_written_out(string message, string[] rows)
    {
        var b = new ConsoleBuffer();
        b.Append(message);
        Assert.Equal(rows, Rows(b));
    }

    [Fact]
    public void A_plain_one_line_message_is_kept_as_the_same_string()
    {
        var b = new ConsoleBuffer();
        var message = "spin 42 drew row 7";
        b.Append(message);
        // Compares the reference, not the text: the common case must not build a new string.
        Assert.Same(message, b[0]);
    }

    [Fact]
    public void Drawn_in_a_scroll_view_only_the_visible_lines_are_submitted_long_ones_wrapped_and_markup_kept_as_text()
    {
        using var game = new HeadlessGame();
        var b = new ConsoleBuffer(20_000);
        for (int i = 0; i < 10_000; i++) b.Append("line " + i);
        b.Append("<color=#ff0000>" + string.Join(' ', Enumerable.Repeat("word", 40)) + "</color>");
        var style = new GuiStyle { fontSize = 10, padding = 0, wordWrap = true };
        float lineH = DebugGui.LineHeight(style);
        // Far past the end, so the view brings it back to the last row.
        var scroll = new Vector2(0, 1e9f);
        var probe = new GameObject("Console").AddComponent<GuiProbe>();
        probe.Gui = () =>
        {
            scroll = DebugGui.BeginScrollView(new RectF(0, 0, 300, 200), scroll, new RectF(0, 0, 250, b.Count * lineH));
            DebugGui.Lines(new RectF(0, 0, 250, b.Count * lineH), b, style);
            DebugGui.EndScrollView();
        };
        game.Frame();                      // wraps the new lines: the content grows
        // Wrapping has made the content taller than it was when the position was last limited, so
        // the view is sent to the end again.
        scroll = new Vector2(0, 1e9f);
        game.Frame();

        var texts = game.Renderer.By("Console").Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();
        // The number of whole lines that fit into a height of 200, plus up to two for rows cut at
        // the edges, out of more than 10,000.
        Assert.InRange(texts.Count, 200 / (int)lineH, 200 / (int)lineH + 2);
        Assert.True(b.Count > 10_001);   // the long line became several rows
        Assert.All(texts, t => Assert.True(game.Renderer.MeasureText(t, 10).X <= 250, t));
        Assert.StartsWith("<color=#ff0000>word", texts.First(t => t.StartsWith('<')));
        Assert.EndsWith("</color>", texts[^1]);
    }
}
