/*
 * Works out which design files to rebuild and where the results go, then passes them one by one to
 * RosterGenerator. Run reads the options first, fills in missing folders from RepoPaths, collects
 * the files and stops at the first design that fails. RepoPaths finds those defaults by walking up
 * to the solution file, and CommandLine uses it too when it looks for the assets.
 */
namespace MachineMath.Roster;

/// <summary>
/// generate MACHINE | --all [--designs DIR] [--out DIR]: rebuilds the result table, machine
/// description and near-miss list of common machines from their design files.
/// </summary>
public static class GenerateCommand
{
    public const string Usage =
        "generate MACHINE | --all [--designs DIR] [--out DIR]\n" +
        "  Rebuilds machines/<MACHINE>/ from tools/MachineMath/designs/<MACHINE>.json (common machines: Results,\n" +
        "  machine, near_misses), <MACHINE>.nine.json (nine lines: Results) or <MACHINE>.respin.json (respins: machine).\n" +
        "  --designs DIR  design files (default: the repository's tools/MachineMath/designs)\n" +
        "  --out DIR      machines folder to write (default: the repository's assets/machines)";

    public static int Run(string[] args)
    {
        string? machine = null, designs = null, output = null;
        bool all = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--all": all = true; break;
                // Without a folder after it the option fails the when test, drops to the default
                // case and is reported as an unexpected argument.
                case "--designs" when i + 1 < args.Length: designs = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || machine != null)
                    {
                        Console.Error.WriteLine("generate: unexpected argument " + args[i]);
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    machine = args[i];
                    break;
            }
        }
        // Exactly one of --all and a machine name must be given: the two sides are equal both when
        // neither is present and when both are.
        if (all == (machine != null))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // The repository is searched only for a folder that was not given, so passing both options
        // lets the command run outside it.
        designs ??= RepoPaths.Designs;
        output ??= RepoPaths.Machines;
        var files = all ? RosterGenerator.AllDesigns(designs).ToList() : new List<string>();
        // A null from DesignFile leaves the list empty, which the check below reports.
        if (!all && RosterGenerator.DesignFile(designs, machine!) is { } one) files.Add(one);
        if (files.Count == 0)
        {
            Console.Error.WriteLine($"generate: no design file for \"{machine}\" in {designs}");
            return 1;
        }
        foreach (var f in files)
        {
            // A failing design ends the run with exit code 1; the designs before it have already
            // been generated and are not rolled back.
            try { Console.WriteLine(RosterGenerator.GenerateFile(f, output).Summary); }
            catch (DesignException e)
            {
                Console.Error.WriteLine("generate: " + e.Message);
                return 1;
            }
        }
        return 0;
    }
}

/// <summary>Finds the repository (the folder holding Glimmerdune.sln) from the working directory or the binaries.</summary>
public static class RepoPaths
{
    /// <summary>
    /// The working directory comes first, so a tool started inside one checkout uses that one even
    /// if its binaries lie in another. The search runs again at each access, and Designs and
    /// Machines throw as this does.
    /// </summary>
    public static string Root =>
        Find(Directory.GetCurrentDirectory()) ?? Find(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("the repository root (Glimmerdune.sln) was not found above the working directory");

    public static string Designs => Path.Combine(Root, "tools", "MachineMath", "designs");
    public static string Machines => Path.Combine(Root, "assets", "machines");

    private static string? Find(string start)
    {
        // The start folder itself is checked before its parents; Parent is null above the drive
        // root, which ends the walk.
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Glimmerdune.sln"))) return d.FullName;
        return null;
    }
}
