/*
 * Prints a generator's draws so that a sequence can be compared by hand. Run checks the number and
 * form of its arguments before it creates the ParkMiller generator, then draws in order, because
 * each draw moves the state that the closing seed line reports.
 */
using System.Globalization;
using slotMachine;

namespace MachineMath;

/// <summary>draws SEED TOTAL COUNT: the seeded draws of a machine generator, for checking by hand.</summary>
public static class DrawsCommand
{
    public const string Usage =
        "draws SEED TOTAL COUNT\n" +
        "  Prints RandomRange(0, TOTAL) COUNT times from the generator state SEED, one value a line,\n" +
        "  then \"seed N\" with the state after the last draw.";

    public static int Run(string[] args)
    {
        if (args.Length != 3) { Console.Error.WriteLine(Usage); return 2; }
        if (!CommandLine.TryLong(args[0], "SEED", out var seed) || !CommandLine.TryLong(args[2], "COUNT", out var count)) return 2;
        if (!double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var total))
        {
            Console.Error.WriteLine($"TOTAL must be a number, not \"{args[1]}\"");
            return 2;
        }
        // The cast below would wrap a larger value, for example 4294967297 to 1, and show the
        // draws of a different seed.
        if (seed < int.MinValue || seed > int.MaxValue) { Console.Error.WriteLine("SEED must fit in 32 bits"); return 2; }
        var generator = new ParkMiller((int)seed);
        // Written in blocks: a console write per value would dominate a long run.
        var block = new System.Text.StringBuilder();
        // With a COUNT of zero or less the loop is skipped and the seed line is the whole output.
        for (long i = 0; i < count; i++)
        {
            block.Append(generator.RandomRange(0, total)).Append('\n');
            if (block.Length > 1 << 16) { Console.Out.Write(block.ToString()); block.Clear(); }
        }
        block.Append("seed ").Append(generator.CurrentSeed).Append('\n');
        Console.Out.Write(block.ToString());
        return 0;
    }
}
