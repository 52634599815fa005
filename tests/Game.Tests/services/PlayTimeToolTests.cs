/*
 * Writes play-time events through the real pipeline into a temporary directory, then runs the
 * command-line tool on it in process and checks its exit code, report and error text. Each
 * pipeline that is opened and closed counts as one session.
 */
using Engine.Platform.Analytics;
using Engine.Platform.Social;
using Xunit;

namespace Game.Tests.services;

/// <summary>The outbox tool reads what the pipeline kept and sums the machines' time.</summary>
[Collection("Global")]
public sealed class PlayTimeToolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("playtime-").FullName;

    public void Dispose()
    {
        // The pipeline is closed before the directory is deleted, so that it no longer holds the
        // outbox file.
        EventPipeline.Close();
        Directory.Delete(_dir, true);
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        var code = PlayTime.Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void PrintsTimePerMachineTotalsAndCountsAcrossRunsSkippingDamagedLines()
    {
        using (EventPipeline.Open(_dir, null))
        {
            SocialSdk.LogAppEvent("Razove RivodTime", 90f);
            Analytics.CustomEvent("Razove RivodTime", new Dictionary<string, object?> { ["time"] = 90f });
            SocialSdk.LogAppEvent("Varnix FiveTime", 30.4f);
            SocialSdk.LogAppEvent("TotalTime", 200f);
            SocialSdk.LogAppEvent("TotalSpins", 12);
        }
        File.AppendAllText(Path.Combine(_dir, EventOutbox.FileName), "{\"torn\": \n");
        using (EventPipeline.Open(_dir, null))
        {
            SocialSdk.LogAppEvent("Razove RivodTime", 3600f);
            SocialSdk.LogAppEvent("TotalSpins", 3);
        }

        var (code, output, errors) = Run(_dir);
        Assert.Equal(0, code);
        // Five events from the first session and two from the second; the damaged line is not
        // counted.
        Assert.Contains("7 events in 2 sessions", output);
        // The social reports alone are summed: 90 + 3600 = 3690 s, or 1:01:30, from two reports.
        // Adding the analytics event for the same 90 s would give 1:03:00 from three.
        Assert.Matches(@"Razove Rivod\s+1:01:30\s+2 reports", output);
        Assert.Matches(@"Varnix Five\s+0:30\s+1 report\b", output);
        Assert.Contains("spins reported: 15", output);
        Assert.Matches(@"social\s+Razove RivodTime\s+2", output);
        Assert.Matches(@"analytics\s+Razove RivodTime\s+1", output);
        Assert.Contains("line 6 is damaged; skipped", errors);
        // The first report of a machine is the larger one.
        Assert.True(output.IndexOf("Razove Rivod ", StringComparison.Ordinal) < output.IndexOf("Varnix Five ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void AMissingOrEmptyDirectoryIsAClearMessage(int args)
    {
        // Zero runs the tool without arguments; the other case passes a directory that exists but
        // holds no outbox. Both end with code 2 and differ in the message.
        var (code, _, errors) = args == 0 ? Run() : Run(_dir);
        Assert.Equal(2, code);
        Assert.Contains(args == 0 ? "Usage: PlayTime DATA-DIR" : "has no analytics-outbox.jsonl", errors);
    }
}
