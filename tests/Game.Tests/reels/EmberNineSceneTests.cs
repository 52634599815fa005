/*
 * Plays the nine-line machine headless and checks what NineLines draws over the reels against the
 * result held by the reel group. Tests open a MachineWorld, spin until a win or a loss turns up or
 * set a result by hand, then compare shown lines, symbol order, badges, coins and the details
 * text. The scene opens with a show of single lines, so tests that look at won lines first let it
 * run out or end it by a spin.
 */
using System.Globalization;
using Engine.Core;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.reels;

/// <summary>The nine-line machine scene: its lines over the reels, its pays and its details line.</summary>
[Collection("Global")]
public class EmberNineSceneTests
{
    private const string Machine = "Ember Nine";

    /// <summary>
    /// Looked up afresh at each use, so it follows the scene now loaded and never holds an object
    /// from an earlier test's world.
    /// </summary>
    private static NineLines Lines => GameObject.FindObjectOfType<NineLines>()!;

    [Fact]
    public void Spins_rest_on_their_layout_pay_it_and_draw_the_lines_that_won()
    {
        using var w = new MachineWorld(Machine);
        // As the scene opens every line shows once, alone: the nine never cover the reels together.
        var seen = new List<int>(Lines.ShownLines);
        // Sixty frames make a second, so this runs ten frames past the preview. A line stays up
        // for several frames and is collected many times, hence the Distinct before the
        // comparison.
        for (int f = 0; f < 60 * Lines.PreviewTime + 10; f++)
        {
            Assert.True(Lines.ShownLines.Count() <= 1, $"lines {string.Join(", ", Lines.ShownLines)} show together");
            seen.AddRange(Lines.ShownLines);
            w.Game.Frame();
        }
        Assert.Equal(Enumerable.Range(0, NineLines.Count), seen.Distinct().Order());
        Assert.True(Lines.PreviewTime < 2f);
        Assert.Empty(Lines.ShownLines);
        Assert.False(GameObject.Find("PayLine")?.activeInHierarchy ?? false);

        int bet = w.Bets.GetCurentBet();
        bool won = false, lost = false;
        // Stops as soon as both a win and a loss have been checked; sixty spins is only the upper
        // limit.
        for (int spin = 0; spin < 60 && !(won && lost); spin++)
        {
            long before = w.Coins;
            w.Spin();
            var row = w.Group.curentResult;
            for (int r = 0; r < 3; r++) Assert.Same(w.StillPicture(r, row.layout[r]), w.Group.reels[r].PayLineSymbol!.sprite);
            // The cast drops any fraction of a coin. From 1,000 coins, a bet of 100 at multiplier
            // 2 ends at 1,000 - 100 + 200 = 1,100.
            Assert.Equal(before - bet + (int)(row.winMultipler * bet), w.Coins);
            var details = w.WinViewer.details!;
            if (row.winLine.Count > 0)
            {
                won = true;
                Assert.Equal(w.Group.WinningLines(), Lines.WonLines);
                Assert.Equal(row.winLine.Count, Lines.WonLines.Count);
                Assert.NotEmpty(Lines.ShownLines);
                Assert.All(Lines.ShownLines, l => Assert.Contains(l, Lines.WonLines));
                Assert.All(Lines.ShownLines, l => Assert.Contains(w.Game.Renderer.Commands, c => ReferenceEquals(c.Picture, Lines.lines[l]!.sprite)));
                // Built with the invariant culture so the test does not depend on the machine's
                // locale; G7 limits the win to seven significant digits.
                var text = string.Format(CultureInfo.InvariantCulture, "{0} lines win. Total win {1}", row.winLine.Count, w.WinViewer.lastWin.ToString("G7", CultureInfo.InvariantCulture));
                Assert.DoesNotContain(".0000", text);
                Assert.True(w.Game.RunUntil(() => details.text == text, 240), details.text);

                w.Game.Click("SpinButton"); // the next spin takes the lines away at once
                Assert.Empty(Lines.ShownLines);
                // The click above began a real spin. It must finish before the next pass reads the
                // coins, or its bet and win would be mixed into that pass's sum.
                w.WaitForRest();
            }
            else
            {
                lost = true;
                Assert.Empty(Lines.ShownLines);
                // N0 groups the digits, so a bet of 1000 reads "1,000", and the space at the end
                // is part of the expected text.
                var playing = string.Format(CultureInfo.InvariantCulture, "PLAYING 9 LINE AT {0:N0} ", bet);
                Assert.True(w.Game.RunUntil(() => details.text == playing, 120), details.text);
            }
        }
        Assert.True(won && lost, "sixty spins bring a win and a loss");
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void The_symbols_on_the_winning_lines_draw_over_the_line_pictures_until_the_next_spin()
    {
        using var w = new MachineWorld(Machine);
        w.Game.Seconds(Lines.PreviewTime);
        var nine = (SlotMachineNine)w.Group.machine;
        for (int spin = 0; spin < 60 && Lines.WonLines.Count == 0; spin++) w.Spin();
        Assert.NotEmpty(Lines.WonLines);
        w.Game.Frame();
        var commands = w.Game.Renderer.Commands.ToList();
        // Later commands paint over earlier ones, so the highest index among the shown lines is
        // the one the lifted symbols must come after.
        int lastLine = Lines.ShownLines.Max(l => commands.FindIndex(c => ReferenceEquals(c.Picture, Lines.lines[l]!.sprite)));
        var lifted = new List<Engine.World.SpriteRenderer>();
        foreach (int line in Lines.WonLines)
            for (int r = 0; r < 3; r++)
            {
                // A payline row is 0, 1 or 2, so subtracting 1 gives the distance from the stop on
                // the pay line. Stop 0 with a top-row cell gives -1, which is no stop on the
                // strip, so RangeToLayout has to bring it back into range.
                int stop = nine.RangeToLayout(w.Group.curentResult.layout[r] + nine.paylines[line, r] - 1);
                // Finds the symbol by a point just inside the left edge of the pay-line symbol, at
                // the height of the row's middle. Single fails both when no lifted symbol covers
                // that point and when two do.
                var symbol = w.Group.reels[r].symbolsList.Single(s => s.sortingOrder == NineLines.LiftedOrder && s.ScreenRect()!.Value.Contains(
                    s.ScreenRect()!.Value.X + 1, MachineRowY(w, r, nine.paylines[line, r])));
                Assert.Same(w.StillPicture(r, stop), symbol.sprite);
                // The same picture can be drawn several times in a frame, so its last use is the
                // one compared.
                Assert.True(commands.FindLastIndex(c => ReferenceEquals(c.Picture, symbol.sprite)) > lastLine, $"line {line + 1}'s symbol on reel {r} is drawn under the lines");
                lifted.Add(symbol);
            }

        w.Game.Click("SpinButton");
        w.Game.Frame();
        Assert.All(lifted, s => Assert.True(s.sortingOrder < NineLines.LineOrder, "a symbol stayed over the lines at the next spin"));
    }

    /// <summary>The screen height of a row (0 top, 1 the pay line, 2 bottom) of reel <paramref name="r"/>.</summary>
    private static float MachineRowY(MachineWorld w, int r, int row)
    {
        var middle = w.Group.reels[r].PayLineSymbol!.ScreenRect()!.Value;
        // With the pay-line symbol's top at 200 and a height of 100, the three rows are centred at
        // 150, 250 and 350.
        return middle.Y + middle.Height / 2 + (row - 1) * middle.Height;
    }

    [Fact]
    public void While_autospin_spins_on_under_a_win_the_details_count_the_lines_of_that_win()
    {
        using var w = new MachineWorld(Machine);
        w.Game.Hold("SpinButton", 1.6f);
        Assert.True(w.SpinButton.autoSpin);
        var details = w.WinViewer.details!;
        int linesShown = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            w.Game.Frame();
            // Only frames that show a win text matter. Those with the reels moving are counted, so
            // the test cannot pass without having met the case it is about.
            if (!details.text.Contains("lines win", StringComparison.Ordinal)) continue;
            Assert.False(details.text.StartsWith("0 lines", StringComparison.Ordinal), $"\"{details.text}\" under a win of {w.WinViewer.lastWin}");
            if (w.Group.curentState != ReelGroup.ReelState.Idle) linesShown++;
        }
        Assert.True(linesShown > 0, "half a minute of autospin brings a win whose details still show as the next spin runs");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spin_writes_its_developer_lines_only_at_the_debug_level_when_switched_on(bool developer)
    {
        // The switch is static and outlives the test, so the finally block turns it off again for
        // the tests that follow.
        Log.DebugEnabled = developer;
        try
        {
            using var w = new MachineWorld(Machine);
            // Marks where the log stands after the scene has opened, so only lines written by the
            // spin are examined.
            int before = w.World.Lines.Count;
            w.Spin();
            var spinLines = w.World.Lines.Skip(before).ToList();
            // The draw's weight sums and its three stops, kept for developers, never at the default level.
            Assert.DoesNotContain(spinLines, l => l.Kind == LogKind.Log && (l.Message.StartsWith("Weight summs") || l.Message.StartsWith("layout ")));
            // (The tournament board's "player N" lines are its own.)
            Assert.Equal(developer ? 4 : 0, spinLines.Count(l => l.Kind == LogKind.Debug && !l.Message.StartsWith("player ", StringComparison.Ordinal)));
        }
        finally { Log.DebugEnabled = false; }
    }

    [Fact]
    public void Several_winning_lines_show_together_then_one_by_one_with_their_badges_lit()
    {
        using var w = new MachineWorld(Machine);
        var nine = (SlotMachineNine)w.Group.machine;
        // Three reels of 22 stops give 10,648 layouts. The query is lazy, so calculation ends at
        // the first layout with three or more winning lines.
        var layouts = from a in Enumerable.Range(0, 22) from b in Enumerable.Range(0, 22) from c in Enumerable.Range(0, 22) select new[] { a, b, c };
        w.Group.curentResult = layouts.Select(l => nine.WinCalculate(nine.Result(l))).First(r => r.winLine.Count >= 3);
        var won = w.Group.WinningLines();

        // No reels turn here: the state is set by hand, with a frame in each state so the scene
        // sees a spin begin and then end on the result chosen above.
        w.Group.curentState = ReelGroup.ReelState.Spining;
        w.Game.Frame();
        Assert.Empty(Lines.ShownLines); // a spin also ends the opening show of the lines
        w.Group.curentState = ReelGroup.ReelState.Idle;
        w.Game.Frame();
        Assert.Equal(won, Lines.ShownLines);

        // The extra 0.05 s lands just inside the first line's turn, and each later step of
        // eachTime keeps that distance from the change-over.
        w.Game.Seconds(Lines.allTime + 0.05f);
        foreach (var line in won)
        {
            Assert.Equal(new[] { line }, Lines.ShownLines);
            // Exactly one badge on each side may be lit, the one of the line on show; the others
            // must carry their dim picture.
            for (int i = 0; i < NineLines.Count; i++)
            {
                var expected = i == line ? Lines.badgeLit[i] : Lines.badgeDim[i];
                Assert.Same(expected, Lines.leftBadges[i]!.sprite);
                Assert.Same(expected, Lines.rightBadges[i]!.sprite);
            }
            w.Game.Seconds(Lines.eachTime);
        }
        Assert.Equal(won, Lines.ShownLines); // and round again
    }
}
