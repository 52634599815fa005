/*
 * Checks that the roster generator turns machine designs into the tables the game reads. The first
 * class works on the real designs: it regenerates the committed files, then decodes each layout
 * number with the game's own ReelPositions and recomputes the row's weight and pay from what the
 * reels show. The second loads small designs written to temporary files, to pin single rules such
 * as moving symbols, the win mask and error messages.
 */
using MachineMath.Roster;
using slot.visual;
using Xunit;

namespace Game.Tests.mathematics;

public class RosterGeneratorTests
{
    public static TheoryData<string> CommonMachines() =>
        new() { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad" };

    public static TheoryData<string> AllMachines() =>
        new() { "Varnix Five", "Razove Rivod", "Opal Ascent", "Tidecrown Quad", "Ember Nine", "Sunspire Respins" };

    [Theory]
    [MemberData(nameof(AllMachines))]
    public void Regenerating_a_machine_gives_the_committed_files_byte_for_byte(string name)
    {
        // The generator writes into a temporary folder, so a failing run leaves the committed
        // files untouched. The bytes are compared, so a change in line endings or number format
        // counts as a difference too.
        var tmp = Directory.CreateTempSubdirectory("roster-gen-").FullName;
        try
        {
            var design = RosterGenerator.DesignFile(RepoPaths.Designs, name);
            Assert.NotNull(design);
            var (_, files, _) = RosterGenerator.GenerateFile(design!, tmp);
            foreach (var file in files)
            {
                var committed = File.ReadAllBytes(Path.Combine(RepoPaths.Machines, name, file));
                var fresh = File.ReadAllBytes(Path.Combine(tmp, name, file));
                Assert.True(committed.AsSpan().SequenceEqual(fresh), $"{name}/{file} differs from its design; run generate --all");
            }
        }
        finally { Directory.Delete(tmp, true); }
    }

    [Theory]
    [MemberData(nameof(CommonMachines))]
    public void Every_row_pays_what_the_reel_group_shows_for_its_layout_number(string name)
    {
        var design = MachineDesign.Load(Path.Combine(RepoPaths.Designs, name + ".json"));
        var rows = new CommonTable(design).Rows();
        var pays = new LinePays(design);
        var s = design.StripSymbols;
        int n = design.ReelLength;
        // There is one row per combination of stops: 22 × 22 × 22 = 10,648 for a three-reel
        // machine of 22 stops, and four times the cube when a multiplier reel with its 4 stops is
        // added.
        Assert.Equal(design.FourReel ? n * n * n * 4 : n * n * n, rows.Count);
        Assert.Equal(rows.Count, rows.Select(r => r.Index).Distinct().Count());
        // One grid serves all rows, as each decoding fills it again. Its first index is the reel,
        // its second the place: 0 above the line, 1 on it, 2 below.
        var grid = new string[3, 3];
        foreach (var r in rows)
        {
            var offsets = design.FourReel
                ? ReelPositions.IndexToReelPositionFour(r.Index, grid, s[0], s[1], s[2])
                : ReelPositions.IndexToReelPosition(r.Index, grid, s[0], s[1], s[2]);
            // The decoded offsets carry a constant shift; removing it gives the stop numbers that
            // index the weights.
            var p = offsets.Select(o => o - ReelPositions.OffsetShift).ToArray();
            // A row's weight is the product of its stop weights. Casting the first factor to long
            // makes the multiplication 64-bit, so large products do not overflow an int.
            long w = (long)design.StripWeights[0][p[0]] * design.StripWeights[1][p[1]] * design.StripWeights[2][p[2]];
            int boost = 1;
            if (design.FourReel)
            {
                w *= design.MultiplierReel![p[3]].Weight;
                boost = design.MultiplierReel[p[3]].Multiplier;
            }
            Assert.Equal(w, r.Weight);
            var line = Enumerable.Range(0, 3).Select(k => Settled(design, grid, k)).ToArray();
            // A line that matches no entry pays 0, and a boost of any size leaves it at 0.
            Assert.Equal((pays.Best(line[0], line[1], line[2])?.Pay ?? 0f) * boost, r.Multiplier);
        }
    }

    /// <summary>The pay-line name once the reel group has moved symbols: down onto one above, then up onto one below.</summary>
    private static string Settled(MachineDesign d, string[,] grid, int r)
    {
        bool down = d.MoveDown.Any(m => grid[r, 0].Contains(m));
        bool up = d.MoveUp.Any(m => grid[r, 2].Contains(m));
        // If neither side or both sides hold a moving symbol, the two flags are equal and the reel
        // stays where it stopped.
        return down == up ? grid[r, 1] : down ? grid[r, 0] : grid[r, 2];
    }

    /// <summary>
    /// The number is written in base 22 with the first reel as the highest digit: 1 × 484 + 0 × 22
    /// + 1 = 485, and 21, 21, 21 gives the last number, 10647.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 1, 485)]
    [InlineData(21, 21, 21, 10647)]
    public void Three_reel_layout_numbers_decode_to_their_stops(int p0, int p1, int p2, int index)
    {
        Assert.Equal(index, LayoutNumber.Three(p0, p1, p2));
        Assert.Equal((p0, p1, p2), ReelPositions.Digits(index));
    }

    /// <summary>
    /// Here the pay reels have 18 stops and the multiplier reel 4: ((1 × 18 + 2) × 18 + 3) × 4 + 2
    /// = 1454.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 2, 1454)]
    [InlineData(17, 17, 17, 3, 23327)]
    public void Four_reel_layout_numbers_decode_to_their_stops(int p0, int p1, int p2, int p3, int index)
    {
        Assert.Equal(index, LayoutNumber.Four(p0, p1, p2, p3));
        Assert.Equal((p0, p1, p2, p3), ReelPositions.DigitsFour(index));
    }

    [Theory]
    [MemberData(nameof(CommonMachines))]
    public void Near_misses_show_a_losing_line_with_the_teased_symbol_just_off_it(string name)
    {
        var design = MachineDesign.Load(Path.Combine(RepoPaths.Designs, name + ".json"));
        var table = new CommonTable(design);
        var entries = NearMisses.Find(design);
        Assert.NotEmpty(entries);
        foreach (var e in entries)
        {
            // Near-miss entries count their stops from 1, while the strips are indexed from 0.
            var line = e.Select(v => v - 1).ToArray();
            Assert.All(line, s => Assert.InRange(s, 0, design.ReelLength - 1));
            Assert.Null(table.Pays.Best(table.Sym(0, line[0]), table.Sym(1, line[1]), table.Sym(2, line[2])));
        }
    }
}

/// <summary>Small hand-made designs that pin how a layout is paid.</summary>
public class RosterPayRulesTests
{
    /// <summary>
    /// The given stops open the strip and Blank fills it up to the wanted length; all three reels
    /// are the same. The extra text goes in just before the closing brace, so it must bring its own
    /// leading comma. Load takes a path, which is why the design passes through a temporary file
    /// that is removed even when loading fails.
    /// </summary>
    private static MachineDesign Design(string extra, string reel0 = "\"Wild\", \"Blank\"", int length = 22, string? fourth = null)
    {
        var stops = string.Join(", ", Enumerable.Repeat("\"Blank\"", length - reel0.Split(',').Length));
        string reel = $"[{reel0}, {stops}]";
        string json = $$"""
            { "name": "Fixture", "symbols": ["Wild", "Gem", "Blank", "X1", "X3"], "reelLength": {{length}}, "wilds": ["Wild"],
              "reels": [{{reel}}, {{reel}}, {{reel}}], {{(fourth == null ? "" : "\"multiplierReel\": " + fourth + ",")}}
              "pays": [ { "name": "3Gem", "line": ["Gem", "Gem", "Gem"], "pay": 10 },
                        { "name": "3Wild", "line": ["Wild", "Wild", "Wild"], "pay": 50 },
                        { "name": "1Gem", "line": ["*", "*", "Gem"], "pay": 1 } ] {{extra}} }
            """;
        var path = Path.Combine(Path.GetTempPath(), $"design-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try { return MachineDesign.Load(path); }
        finally { File.Delete(path); }
    }

    [Theory]
    // A wild just above the line steps down onto it; one just below steps up; one on each side cancels out.
    [InlineData("\"Blank\", \"Wild\", \"Blank\"", 2, 1)]
    [InlineData("\"Blank\", \"Blank\", \"Wild\"", 1, 2)]
    [InlineData("\"Wild\", \"Blank\", \"Wild\"", 1, 1)]
    [InlineData("\"Blank\", \"Blank\", \"Blank\"", 1, 1)]
    public void Moving_wilds_settle_the_way_the_reels_move_them(string firstStops, int stoppedAt, int expectedLine)
    {
        var d = Design(", \"moveDown\": [\"Wild\"], \"moveUp\": [\"Wild\"]", firstStops);
        // In the first case stop 2 is on the line and the wild sits above it at stop 1. It moves
        // down, so the line reads stop 1.
        Assert.Equal(expectedLine, new CommonTable(d).Settle(0, stoppedAt));
    }

    [Fact]
    public void The_best_entry_pays_and_its_reels_form_the_win_mask()
    {
        var d = Design("");
        var pays = new LinePays(d);
        // A line of three wilds fits every entry, so the highest pay, 50, decides.
        Assert.Equal("3Wild", pays.Best("Wild", "Wild", "Wild")!.Name);
        Assert.Equal("3Gem", pays.Best("Gem", "Wild", "Gem")!.Name);
        var one = pays.Best("Blank", "Gem", "Wild")!;
        // Places marked * accept any symbol but do not count as winning, so only the last digit of
        // the mask is set: 001, held as the number 1.
        Assert.Equal(("1Gem", 1), (one.Name, LinePays.Mask(one)));
        Assert.Null(pays.Best("Gem", "Gem", "Blank"));
    }

    [Fact]
    public void A_four_reel_row_multiplies_by_its_multiplier_stop_and_marks_it_in_the_mask()
    {
        var d = Design("", length: 18, fourth: """[{"symbol":"X1","weight":3},{"symbol":"X3","weight":1},{"symbol":"X1","weight":1},{"symbol":"X3","weight":1}]""");
        var rows = new CommonTable(d).Rows().ToDictionary(r => r.Index);
        // Layout 0 shows three wilds and an X1 stop of weight 3: it pays 50 × 1 with weight 1 × 1
        // × 1 × 3. The mask's fourth digit stays 0, since X1 adds nothing.
        Assert.Equal((50f, 1110, 3L), (rows[LayoutNumber.Four(0, 0, 0, 0)].Multiplier, rows[LayoutNumber.Four(0, 0, 0, 0)].WinMask, rows[0].Weight));
        // X3 triples the pay to 150 and sets the fourth digit.
        Assert.Equal((150f, 1111), (rows[LayoutNumber.Four(0, 0, 0, 1)].Multiplier, rows[LayoutNumber.Four(0, 0, 0, 1)].WinMask));
        // The multiplier stop is X3 again, but three blanks pay nothing, so it is not marked
        // either.
        Assert.Equal((0f, 0), (rows[LayoutNumber.Four(1, 1, 1, 1)].Multiplier, rows[LayoutNumber.Four(1, 1, 1, 1)].WinMask));
    }

    [Fact]
    public void The_named_multiplier_form_keeps_the_number_last()
    {
        var d = Design(", \"namedMultiplier\": true");
        var text = new CommonTable(d).ResultsText(new[] { new TableRow(0, 2, 111, 2.5f, "3Gem"), new TableRow(1, 3, 0, 0, "none") });
        // The pay comes after "=x=" in the last field, behind the entry's name, and a losing row
        // keeps the same shape with 0. Lines end with a bare line feed on every system.
        Assert.Equal("0:2:111:0:0:0:3Gem=x=2.5\n1:3:0:0:0:0:none=x=0\n", text);
    }

    /// <summary>
    /// The first design names no reel length, so the message also shows that 22 is assumed. The
    /// other two are JSON that breaks off and a list without reels.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Short\", \"symbols\": [\"Blank\"], \"reels\": [[\"Blank\"], [\"Blank\"], [\"Blank\"]] }", "reel 0 has 1 stops, needs 22")]
    [InlineData("{ \"name\": ", "is not valid JSON")]
    [InlineData("{ \"name\": \"Odd\", \"symbols\": [\"Blank\"], \"reels\": [] }", "needs 3 pay reels")]
    public void A_broken_design_names_its_file_and_the_fault(string json, string fault)
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var e = Assert.Throws<DesignException>(() => MachineDesign.Load(path));
            // The message must name the path as well as the fault, so that whoever runs the
            // generator over many designs can find the broken one.
            Assert.Contains(path, e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally { File.Delete(path); }
    }
}
