/*
 * Turns the process arguments into one command run and an exit code: 2 for wrong usage, 1 when no
 * assets folder is found, 0 for help, otherwise whatever the command returns. Dispatch takes
 * --assets out of the arguments, looks the command up by name, answers help, points Resources.Root
 * at a folder through UseAssets and only then runs the command. A command can therefore count on
 * the content root being set before its own code starts.
 */
using Engine.Content;
using MachineMath.Roster;

namespace MachineMath;

/// <summary>
/// Run receives the arguments after the command name, with --assets and its folder already removed,
/// and returns the exit code. The first line of Usage doubles as the command's entry in the command
/// list, so it must make sense alone.
/// </summary>
public sealed record Command(string Name, string Usage, Func<string[], int> Run);

/// <summary>Picks the command, handles --help and the shared --assets option.</summary>
public static class CommandLine
{
    public const string AssetsUsage = "  --assets DIR   the assets folder to read (default: the one beside the tool, else the repository's)";

    public static int Dispatch(IReadOnlyList<Command> commands, string[] args)
    {
        var rest = new List<string>();
        string? assets = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--assets")
            {
                if (i + 1 >= args.Length) { Console.Error.WriteLine("--assets needs a folder"); return 2; }
                // The next argument is taken as the folder whatever it looks like, and a repeated
                // --assets overrides the earlier one.
                assets = args[++i];
            }
            else rest.Add(args[i]);
        }
        if (rest.Count == 0 || rest[0] is "--help" or "-h" or "help")
        {
            PrintOverview(commands);
            return rest.Count == 0 ? 2 : 0;
        }
        var command = commands.FirstOrDefault(c => c.Name == rest[0]);
        if (command == null)
        {
            Console.Error.WriteLine($"unknown command \"{rest[0]}\"");
            PrintOverview(commands);
            return 2;
        }
        var commandArgs = rest.Skip(1).ToArray();
        if (commandArgs.Contains("--help") || commandArgs.Contains("-h"))
        {
            Console.WriteLine(command.Usage);
            Console.WriteLine(AssetsUsage);
            return 0;
        }
        // Help has been answered above, so it works even where no assets folder can be found.
        if (!UseAssets(assets)) return 1;
        return command.Run(commandArgs);
    }

    private static void PrintOverview(IReadOnlyList<Command> commands)
    {
        Console.WriteLine("MachineMath COMMAND [ARGS] [--assets DIR]; COMMAND --help for details");
        foreach (var c in commands) Console.WriteLine("  " + c.Usage.Split('\n')[0]);
    }

    /// <summary>Points the content root at the given folder, the built assets, or the repository's assets.</summary>
    public static bool UseAssets(string? dir)
    {
        if (dir != null)
        {
            if (!Directory.Exists(dir)) { Console.Error.WriteLine($"assets folder \"{dir}\" does not exist"); return false; }
            Resources.Root = Path.GetFullPath(dir);
            return true;
        }
        var built = Path.Combine(AppContext.BaseDirectory, "assets");
        // An assets folder without a machines subfolder does not count as built; the search then
        // goes on to the repository.
        if (Directory.Exists(Path.Combine(built, "machines"))) { Resources.Root = built; return true; }
        try { Resources.Root = Path.Combine(RepoPaths.Root, "assets"); return true; }
        catch (DirectoryNotFoundException)
        {
            Console.Error.WriteLine("no assets folder found beside the tool or in the repository; give one with --assets DIR");
            return false;
        }
    }

    /// <summary>Reads a whole number argument, printing what is wrong when it is not one.</summary>
    public static bool TryLong(string text, string what, out long value)
    {
        if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value)) return true;
        Console.Error.WriteLine($"{what} must be a whole number, not \"{text}\"");
        return false;
    }
}
