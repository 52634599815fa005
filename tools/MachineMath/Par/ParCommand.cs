using slotMachine;

namespace MachineMath.Par;

/// <summary>par MACHINE [--markdown]: the PAR sheet of a machine from its shipped files.</summary>
public static class ParCommand
{
    public const string Usage =
        "par MACHINE | --all [--markdown]\n" +
        "  Prints the PAR sheet of a machine from its shipped files: total weight, rows, return to\n" +
        "  player of the seeded draw, hit frequency, standard deviation of the win per spin in bets,\n" +
        "  largest multiplier and the probability of each distinct multiplier.\n" +
        "  Nine-line and respin machines are enumerated exactly (the respin series included).\n" +
        "  --all        every machine of the lobby, in lobby order\n" +
        "  --markdown   write the sheet as a Markdown section (with --all: the whole of docs/PAR.md)";

    /// <summary>Sheet builders by machine kind; the first that accepts the machine name answers.</summary>
    public static readonly List<Func<string, ParSheet?>> Builders = new() { Roster.RosterCommands.Sheet, BuildCommon };

    public static int Run(string[] args)
    {
        bool markdown = args.Contains("--markdown");
        bool all = args.Contains("--all");
        var names = args.Where(a => a is not ("--markdown" or "--all")).ToArray();
        if (all) names = SaveSystem.GameDataObject.Load().integratedMachines;
        else if (names.Length != 1) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            if (all && markdown) Roster.RosterCommands.WriteMarkdownHeader(Console.Out);
            foreach (var name in names)
            {
                var sheet = Builders.Select(b => b(name)).FirstOrDefault(s => s != null);
                if (sheet == null) { Console.Error.WriteLine($"par: no sheet for \"{name}\""); return 1; }
                if (markdown) sheet.WriteMarkdown(Console.Out);
                else sheet.WriteText(Console.Out);
            }
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("par: " + e.Message);
            return 1;
        }
    }

    /// <summary>Loads a common machine's table the way the game does and computes its sheet (no store is touched).</summary>
    public static ParSheet BuildCommon(string name)
    {
        var machine = new SlotMachine(name);
        machine.ParseResultFile();
        return CommonMachinePar.Compute(machine);
    }
}
