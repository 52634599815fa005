/*
 * Prints what RemoteCheck.Check makes of one settings file, a line per key and then a summary, and
 * turns the outcome into an exit code.
 */
namespace MachineMath.RemoteCheck;

/// <summary>check-remote FILE: every key of a remote settings document as the game would use it, and each refusal with its reason.</summary>
public static class CheckRemoteCommand
{
    public const string Usage =
        "check-remote FILE\n" +
        "  Reads a remote settings document the way the game does and prints, for every key, the value\n" +
        "  the game would use and where it comes from; a value the game refuses (out of its range, of the\n" +
        "  wrong kind, a key the game never reads, a product or offer list it cannot use) is marked with !\n" +
        "  and its reason. Exits 1 when anything is refused or the document cannot be read, else 0.";

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var verdicts = RemoteCheck.Check(args[0], out var problem);
        // Null means the document as a whole could not be read; refused keys still arrive as a
        // list.
        if (verdicts == null)
        {
            Console.WriteLine($"{args[0]}: {problem}");
            return 1;
        }
        int width = verdicts.Max(v => v.Key.Length);
        foreach (var v in verdicts)
        {
            // An empty Used marks an unknown key, so no "=" is printed; an empty text setting
            // arrives as two quote marks, length 2, and keeps its "=".
            var line = v.Refusal == null
                ? $"  {v.Key.PadRight(width)} = {v.Used}  ({v.Source})"
                : v.Used.Length == 0 ? $"! {v.Key.PadRight(width)}   {v.Refusal}" : $"! {v.Key.PadRight(width)} = {v.Used}  {v.Refusal}";
            Console.WriteLine(line);
        }
        // Unknown keys carry a refusal too, so one alone gives exit code 1.
        int refused = verdicts.Count(v => v.Refusal != null);
        Console.WriteLine(refused == 0 ? $"{args[0]}: every value is used" : $"{args[0]}: {refused} refused");
        return refused == 0 ? 0 : 1;
    }
}
