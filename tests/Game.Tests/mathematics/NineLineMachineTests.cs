/*
 * Exercises the nine-line machine from its data file to the paid amount. MachineFixture points the
 * static assets root at a temporary folder and collects logged problems; Data builds the JSON, and
 * Load writes it, creates the machine and initialises it. The tests then follow the steps of a
 * spin: drawing a stop by weight, shifting it to the line, reading three rows of symbols and
 * paying each line by its first matching rule. Broken files must leave a machine that reports a
 * LoadError and still answers calls.
 */
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using slotMachine;
using Xunit;

namespace Game.Tests.mathematics;

/// <summary>A temporary assets folder holding one machine's files; logs are captured while it lives.</summary>
internal sealed class MachineFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;
    public readonly string Root = Directory.CreateTempSubdirectory("machine-fixture-").FullName;
    public readonly List<string> Errors = new();

    public MachineFixture()
    {
        Resources.Root = Root;
        Log.MessageReceived += Capture;
    }

    private void Capture(string message, string stack, LogKind kind)
    {
        // Collects warnings as well as errors, despite the list's name; the comparison relies on
        // LogKind being ordered by severity.
        if (kind >= LogKind.Warning) Errors.Add(message);
    }

    public void Write(string machine, string file, string text)
    {
        Directory.CreateDirectory(Path.Combine(Root, "machines", machine));
        File.WriteAllText(Path.Combine(Root, "machines", machine, file), text);
    }

    public void Dispose()
    {
        // The log event is static, so a handler left attached would keep the fixture alive and go
        // on collecting messages from later tests. The root is restored before its folder is
        // deleted.
        Log.MessageReceived -= Capture;
        Resources.Root = _oldRoot;
        Directory.Delete(Root, true);
    }
}

[Collection("Global")]
public class NineLineMachineTests
{
    private const string Name = "Nine Fixture";

    /// <summary>Strips of 22 stops: every stop "Bar" of weight 1 unless given.</summary>
    private static string Data(Func<int, int, (string, double)>? stop = null, string? payouts = null, int stops = 22) =>
        JsonSerializer.Serialize(new
        {
            Layout = Enumerable.Range(0, 3).Select(r => Enumerable.Range(0, stops).Select(s =>
            {
                var (name, w) = stop?.Invoke(r, s) ?? ("Bar", 1);
                return new { symbol = name, weight = w };
            }).ToArray()).ToArray(),
            Payouts = JsonSerializer.Deserialize<JsonElement>(payouts ?? """[{"type":"Line","symbols":["Bar"],"amount":1}]"""),
        });

    private static SlotMachineNine Load(MachineFixture f, string data)
    {
        // The file has to exist before Init, which reads it and sets LoadError if it is missing.
        f.Write(Name, "Results", data);
        var m = new SlotMachineNine(Name);
        m.Init();
        return m;
    }

    [Fact]
    public void Drawn_stops_0_0_0_show_stops_2_2_2_as_layout_1014()
    {
        using var f = new MachineFixture();
        var m = Load(f, Data((r, s) => (s == 2 ? "Red7" : "Bar", s == 0 ? 1 : 0)));
        var result = m.GetResultEntry(0);
        // Weight sits on stop 0 alone, so each reel draws 0 and shows stop 0 + 2 = 2. The index
        // reads the stops as digits in base 22: 2 × 484 + 2 × 22 + 2 = 1014.
        Assert.Equal(1014, result.index);
        Assert.Equal(new[] { 2, 2, 2 }, result.layout);
        Assert.Null(m.LoadError);
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(0, 2)]
    [InlineData(-1, 21)]
    public void The_line_stop_wraps_once_round_the_strip(int stop, int expected)
    {
        using var f = new MachineFixture();
        var m = Load(f, Data());
        // The line stop is two past the drawn one, and the test adds that itself: 20 + 2 = 22
        // wraps to 0, and 21 + 2 = 23 to 1. The case of -1 goes in unshifted to test wrapping from
        // below.
        Assert.Equal(expected, m.RangeToLayout(stop + (stop < 0 ? 0 : 2)));
    }

    [Theory]
    // weights 3, 0, 2: draw 0..3 is stop 0 (a draw of 0 lands on stop 0 whatever its weight), 4..5 stop 2
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    public void The_walk_takes_the_first_stop_whose_weight_uses_up_the_draw(int draw, int stop)
    {
        using var f = new MachineFixture();
        var m = Load(f, Data((r, s) => ("Bar", s switch { 0 => 3, 1 => 0, 2 => 2, _ => 1 })));
        // Each weight is subtracted until nothing is left. Draw 3 reaches 3 - 3 = 0 at stop 0.
        // Draw 4 leaves 1 there, passes stop 1 with its weight of 0, and ends at stop 2.
        Assert.Equal(stop, m.DrawStop(0, draw));
    }

    /// <summary>
    /// The order matters because the first match pays. Red7, Wild, White7 fails the two Bar rules
    /// and is paid 2 by the set rule, before the Red7 line of 50 is reached.
    /// </summary>
    private const string Rules = """
        [{"type":"OrderedLine","symbols":["Bar","Blue7","Bar"],"amount":7},
         {"type":"Line","symbols":["Bar"],"amount":3},
         {"type":"SetLine","symbols":["Red7","White7"],"amount":2},
         {"type":"Line","symbols":["Red7"],"amount":50}]
        """;

    [Theory]
    [InlineData("Wild", "Wild", "Wild", 7f)]   // all wilds satisfy the first rule, whatever its type
    [InlineData("Bar", "Wild", "Bar", 7f)]     // ordered rule first: Bar, Blue7 (wild), Bar
    [InlineData("Bar", "Bar", "Wild", 3f)]
    [InlineData("Red7", "Red7", "Red7", 2f)]   // the earlier set rule pays, not the bigger Red7 line
    [InlineData("Red7", "Wild", "White7", 2f)]
    [InlineData("Bar", "Blue7", "Red7", 0f)]
    public void A_line_is_paid_by_the_first_rule_it_satisfies(string s0, string s1, string s2, float amount)
    {
        using var f = new MachineFixture();
        var names = new[] { s0, s1, s2 };
        // Only the middle row carries the names; rows above and below never pay.
        var m = Load(f, Data((r, s) => (s == 5 ? names[r] : "Cherry", 1), Rules));
        var result = m.WinCalculate(m.Result(new[] { 5, 5, 5 }));
        Assert.Equal(amount, result.winMultipler);
        Assert.Equal(amount > 0 ? 1 : 0, result.winLine.Count);
    }

    [Fact]
    public void Nine_winning_lines_add_up()
    {
        using var f = new MachineFixture();
        var m = Load(f, Data((r, s) => ("Wild", 1), Rules));
        var result = m.WinCalculate(m.Result(new[] { 0, 0, 0 }));
        // Wilds satisfy the first rule on each of the nine lines, so the total is 9 × 7 = 63.
        Assert.Equal(9 * 7f, result.winMultipler);
        Assert.Equal(9, result.winLine.Count);
    }

    [Fact]
    public void The_top_line_reads_the_stop_before_the_middle_one_wrapping_at_stop_0()
    {
        using var f = new MachineFixture();
        var m = Load(f, Data((r, s) => (s == 21 ? "Red7" : "Bar", 1), """[{"type":"Line","symbols":["Red7"],"amount":5}]"""));
        // With stop 0 in the middle row, the row above shows stop 21, where the Red7 symbols are.
        // One line pays, so the amount stays 5.
        var result = m.WinCalculate(m.Result(new[] { 0, 0, 0 }));
        Assert.Equal(5f, result.winMultipler);
        Assert.Equal(new[] { "Red7", "Red7", "Red7" }, result.winLine.Single());
    }

    [Fact]
    public void Strips_keep_only_their_first_22_stops_with_truncated_weights()
    {
        using var f = new MachineFixture();
        var m = Load(f, Data((r, s) => ("Bar", 2.9), stops: 25));
        Assert.Equal(22, m.GetReel(1).Length);
        // A weight of 2.9 counts as 2, and 22 × 2 = 44. Rounding would give 66, and keeping the 25
        // stops would give 50.
        Assert.Equal(new[] { 44, 44, 44 }, m.weightSumm);
    }

    /// <summary>
    /// An empty text means that no file is written. The Replace in the last case matches a stop
    /// followed by a closing bracket, the last of each reel, so the first fault reported is stop 21
    /// of reel 0.
    /// </summary>
    public static TheoryData<string, string> BrokenData() => new()
    {
        { "", "the file is missing" },
        { "{ not json", "not valid JSON" },
        { Data(stops: 21), "reel 0 has 21 stops, needs 22" },
        { """{"Layout": []}""", "no \"Payouts\" array" },
        { """{"Payouts": []}""", "no \"Layout\" array" },
        { Data(payouts: """[{"type":"OrderedLine","symbols":["Bar","Bar"],"amount":1}]"""), "payout rule 0 (OrderedLine) has 2 symbols" },
        { Data(payouts: """[{"type":"Line","symbols":[],"amount":1}]"""), "payout rule 0 (Line) has 0 symbols" },
        { Data().Replace("\"weight\":1}]", "\"weight\":null}]"), "reel 0 stop 21 needs a \"symbol\" text and a \"weight\" number" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Incomplete_data_leaves_an_unusable_machine_and_a_log_line_naming_the_file(string data, string fault)
    {
        using var f = new MachineFixture();
        if (data.Length > 0) f.Write(Name, "Results", data);
        var m = new SlotMachineNine(Name);
        m.Init();
        Assert.Contains(fault, m.LoadError);
        // The fault must also reach the log together with the file's path, since LoadError is
        // compared without it.
        Assert.Contains(f.Errors, e => e.Contains("machines/" + Name + "/Results") && e.Contains(fault));
        var result = m.GetResultEntry(0);
        Assert.Equal((0f, 0), (result.winMultipler, result.winLine.Count));
        Assert.Empty(m.GetReel(0));
    }

    [Fact]
    public void A_rule_of_an_unknown_type_never_pays_and_is_reported()
    {
        using var f = new MachineFixture();
        var m = Load(f, Data(payouts: """[{"type":"Diagonal","symbols":["Bar"],"amount":9},{"type":"Line","symbols":["Bar"],"amount":1}]"""));
        Assert.Null(m.LoadError);
        // The Line rule pays 1 on nine lines. An unknown type costs just its own rule and a log
        // entry, while a known type with the wrong number of symbols makes the machine unusable.
        Assert.Equal(9f, m.WinCalculate(m.Result(new[] { 3, 3, 3 })).winMultipler);
        Assert.Contains(f.Errors, e => e.Contains("Diagonal"));
    }
}
