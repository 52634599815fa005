/*
 * Runs the check-remote command on settings documents and reads its exit code and printed report.
 * Run writes a document to a temporary directory and RunOn sends its path through the command-line
 * dispatcher with the console output captured; Line then picks the row of one key. A refused key
 * is marked with "!" and makes the exit code 1. The command shares the game's static remote
 * settings and the process-wide console, so both are put back after use.
 */
using System.Text.Json.Nodes;
using Engine.Remote;
using Game.Tests.profile;
using Game.Tests.reels;
using MachineMath;
using MachineMath.RemoteCheck;
using SaveSystem;
using Xunit;

namespace Game.Tests.mathematics;

/// <summary>check-remote judges a remote settings document with the game's own readers and the shipped defaults table.</summary>
[Collection("Global")]
public sealed class CheckRemoteToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one has its own world and
    /// directory.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("check-remote-").FullName;

    public void Dispose()
    {
        // Removes the document a run may have loaded, before the world goes.
        RemoteSettings.Clear();
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    private (int Code, string[] Lines) Run(string document)
    {
        var path = Path.Combine(_dir, "remote.json");
        File.WriteAllText(path, document);
        return RunOn(path);
    }

    private static (int Code, string[] Lines) RunOn(string path)
    {
        var previous = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        int code;
        try
        {
            code = CommandLine.Dispatch(new Command[] { new("check-remote", CheckRemoteCommand.Usage, CheckRemoteCommand.Run) },
                new[] { "check-remote", path, "--assets", MachineWorld.ShippedRoot });
        }
        finally { Console.SetOut(previous); }
        // Blank lines are dropped, which lets lines[^1] be the closing summary.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A row has a two-character margin for its mark, then the key and a space. Skipping the margin
    /// finds refused and accepted rows alike, and Single also fails if a key is reported twice.
    /// </summary>
    private static string Line(string[] lines, string key) =>
        Assert.Single(lines, l => l.Length > 2 && l[2..].Split(' ')[0] == key);

    /// <summary>
    /// Values are raw JSON pasted into the document. The bets and lock levels are JSON inside a
    /// JSON string, hence the doubled escaping.
    /// </summary>
    public static readonly TheoryData<string, string, string> Faults = new()
    {
        // key, its value in the document (JSON), what the line must say
        { "rtpModifierFTUE", "250", "250 is outside [0..100]" },
        { "startBalance", "\"plenty\"", "not a whole number of 32 bits" },
        { "nearmiss", "\"sometimes\"", "not true or false" },
        { "bets_Varnix_Five", "\"{\\\"bet\\\": [100, -5]}\"", "-5 is outside [1..1000000000]" },
        { "inAppIsums", "\"10000,22000,60000\"", "the product list cannot be read: 3 entries for 6 products" },
        { "specialOffers", "\"40000,120000\"", "the special offer list cannot be read: 2 entries for 3 special offers" },
        { "specialIsums", "\"40000,lots,400000\"", "\"lots\" is not a whole number" },
        { "lockMachineLevels_v2", "\"{\\\"Varnix Five\\\": 1}\"", "no level for \"Razove Rivod\"" },
        { "mysteryKey", "3", "unknown key: the game reads no such key" },
    };

    [Fact]
    public void A_document_with_one_of_each_fault_has_each_refused_with_its_reason_and_fails()
    {
        // Adds the readiness key, without which numbers are not read and the number rows would
        // fail for another reason, and one good value to show that faults do not spoil their
        // neighbours.
        var doc = string.Join(",\n", Faults.Select(f => $"\"{f[0]}\": {f[1]}").Prepend($"\"{RemoteVariable.ReadyKey}\": \"1\"").Append("\"nearmiss_weight\": 12.5"));
        var (code, lines) = Run("{" + doc + "}");
        Assert.Equal(1, code);
        foreach (var fault in Faults)
        {
            var line = Line(lines, (string)fault[0]);
            Assert.StartsWith("!", line);
            Assert.Contains((string)fault[2], line);
        }
        // A refused number reads its shipped default; a good one is used; nothing else is marked.
        Assert.Contains("= 30", Line(lines, "rtpModifierFTUE"));
        Assert.Matches(@"^  nearmiss_weight +\= 12\.5  \(document\)$", Line(lines, "nearmiss_weight"));
        // Each fault must give one marked row and no more, so the summary's count equals the
        // table's size.
        Assert.Equal(Faults.Count, lines.Count(l => l.StartsWith('!')));
        Assert.EndsWith($"{Faults.Count} refused", lines[^1]);
    }

    [Fact]
    public void Numbers_in_a_document_without_the_readiness_key_are_refused_as_unread()
    {
        // The same document holds a number and a text, since only the number depends on the
        // readiness key: startBalance falls back to 50000 instead of 1000.
        var (code, lines) = Run("{\"startBalance\": 1000, \"inAppIsums\": \"1,2,3,4,5,6\"}");
        Assert.Equal(1, code);
        Assert.Contains($"no text under \"{RemoteVariable.ReadyKey}\"", Line(lines, "startBalance"));
        Assert.Contains("= 50000", Line(lines, "startBalance"));
        // Text is read whenever the document holds it.
        Assert.Matches(@"^  inAppIsums +\= ""1,2,3,4,5,6""  \(document\)$", Line(lines, "inAppIsums"));
    }

    [Fact]
    public void The_shipped_defaults_as_a_document_pass()
    {
        var doc = new JsonObject { [RemoteVariable.ReadyKey] = "1" };
        // Every row of the table but its header line.
        foreach (var (key, value) in RemoteVariable.DefaultValues().Where(d => d.Key != "key")) doc[key] = value;
        var (code, lines) = Run(doc.ToJsonString());
        // On failure the message lists the refused rows, which shows which default is at fault.
        Assert.True(code == 0, string.Join("\n", lines.Where(l => l.StartsWith('!'))));
        Assert.DoesNotContain(lines, l => l.StartsWith('!'));
        Assert.Contains("= 50000  (document)", Line(lines, "startBalance"));
    }

    [Theory]
    [InlineData("{\"a\": 1, \"a\": 2}", "malformed JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    public void A_document_the_game_cannot_read_is_said_so(string document, string expected)
    {
        // A repeated key counts as malformed. When the document cannot be read as a whole, the
        // report is a single line with the reason and no rows for keys.
        var (code, lines) = Run(document);
        Assert.Equal(1, code);
        Assert.Contains(expected, Assert.Single(lines));
    }

    [Fact]
    public void A_directory_is_no_document()
    {
        // A path that is a directory must end in exit code 1 and one line naming it, not in an
        // exception.
        var (code, lines) = RunOn(_dir);
        Assert.Equal(1, code);
        Assert.Contains(_dir, Assert.Single(lines));
    }
}
