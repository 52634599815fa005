/*
 * Checks the single argument, loads the outbox events from that directory and writes the built
 * report to standard output. Exit code 0 means a report or requested help, 2 a bad argument count,
 * a missing directory or no outbox file.
 */
using Engine.Platform.Analytics;

namespace PlayTime;

/// <summary>Prints what a data directory's analytics outbox says about play, without a server.</summary>
public static class Program
{
    public const string Usage =
        """
        Usage: PlayTime DATA-DIR

        Reads the analytics outbox of a Glimmerdune data directory (the game's --data-dir) and prints
        the play time per machine, the reported totals and the number of events by sink and name.
        Damaged lines are reported on standard error and skipped.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // The count test comes first so that an empty list never reaches args[0]; inside the
        // block, a count of 1 can only mean help was asked for.
        if (args.Count != 1 || args[0] is "--help" or "-h")
        {
            (args.Count == 1 ? stdout : stderr).WriteLine(Usage);
            return args.Count == 1 ? 0 : 2;
        }
        var dir = args[0];
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"PlayTime: there is no directory {dir}");
            return 2;
        }
        // Either file alone is enough to go on.
        if (!File.Exists(Path.Combine(dir, EventOutbox.FileName)) && !File.Exists(Path.Combine(dir, EventOutbox.OlderFileName)))
        {
            stderr.WriteLine($"PlayTime: {dir} has no {EventOutbox.FileName}; has the game run with this data directory?");
            return 2;
        }
        // ToList finishes the read, with its complaints going to stderr, before any report text is
        // written.
        var events = EventOutbox.ReadAll(dir, stderr.WriteLine).ToList();
        stdout.Write(OutboxReport.Build(events, dir));
        return 0;
    }
}
