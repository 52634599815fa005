using System.Globalization;
using Engine.Backend;

namespace App;

public enum StepKind { Wait, Click, Hold, Key, Screenshot, Quit, Expect, Dump }

/// <summary>One line of a script: what to do, with its line number for messages.</summary>
public sealed record ScriptStep(int Line, StepKind Kind, string Target = "", float Seconds = 0, Key Key = Key.None);

/// <summary>
/// A plain-text script of steps run in order against the live game:
/// <c>wait SECONDS</c>, <c>click OBJECT-NAME</c>, <c>hold OBJECT-NAME SECONDS</c>, <c>key NAME</c>,
/// <c>screenshot FILE</c>, <c>expect TEXT</c>, <c>dump FILE</c>, <c>quit</c>. Lines starting with <c>#</c> and blank lines are skipped.
/// Object names run to the end of the line (or to the seconds of a hold), so they may hold spaces.
/// </summary>
public static class Script
{
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["`"] = Key.BackQuote, ["grave"] = Key.BackQuote, ["backquote"] = Key.BackQuote,
        ["esc"] = Key.Escape, ["return"] = Key.Enter,
        ["0"] = Key.Num0, ["1"] = Key.Num1, ["2"] = Key.Num2, ["3"] = Key.Num3, ["4"] = Key.Num4,
        ["5"] = Key.Num5, ["6"] = Key.Num6, ["7"] = Key.Num7, ["8"] = Key.Num8, ["9"] = Key.Num9,
    };

    /// <summary>The steps of a script, or every line that is wrong (as "NAME line N: reason").</summary>
    public static (List<ScriptStep> Steps, List<string> Errors) Parse(string text, string name)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 1; n <= lines.Length; n++)
        {
            var line = lines[n - 1].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var (step, error) = ParseLine(n, line);
            if (step != null) steps.Add(step);
            else errors.Add($"{name} line {n}: {error}");
        }
        return (steps, errors);
    }

    private static (ScriptStep?, string?) ParseLine(int n, string line)
    {
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (verb.ToLowerInvariant())
        {
            case "wait":
                return TrySeconds(rest, out var s) ? (new ScriptStep(n, StepKind.Wait, Seconds: s), null)
                    : (null, $"'wait' needs a number of seconds, not '{rest}'");
            case "click":
                return rest.Length > 0 ? (new ScriptStep(n, StepKind.Click, rest), null) : (null, "'click' needs an object name");
            case "hold":
            {
                int last = rest.LastIndexOfAny(new[] { ' ', '\t' });
                if (last < 0 || !TrySeconds(rest[(last + 1)..], out var hs))
                    return (null, "'hold' needs an object name and a number of seconds");
                return (new ScriptStep(n, StepKind.Hold, rest[..last].Trim(), hs), null);
            }
            case "key":
                return TryKey(rest, out var key) ? (new ScriptStep(n, StepKind.Key, rest, Key: key), null)
                    : (null, $"unknown key '{rest}' (use a name such as Space, Enter, Escape, A, Num1, F1, BackQuote)");
            case "screenshot":
                return rest.Length > 0 ? (new ScriptStep(n, StepKind.Screenshot, rest), null) : (null, "'screenshot' needs a file name");
            case "expect":
                return rest.Length > 0 ? (new ScriptStep(n, StepKind.Expect, rest), null) : (null, "'expect' needs the text to look for");
            case "dump":
                return rest.Length > 0 ? (new ScriptStep(n, StepKind.Dump, rest), null) : (null, "'dump' needs a file name");
            case "quit":
                return rest.Length == 0 ? (new ScriptStep(n, StepKind.Quit), null) : (null, "'quit' takes nothing after it");
            default:
                return (null, $"unknown step '{verb}' (steps: wait, click, hold, key, screenshot, expect, dump, quit)");
        }
    }

    private static bool TrySeconds(string s, out float seconds) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0;

    private static bool TryKey(string s, out Key key)
    {
        if (KeyAliases.TryGetValue(s, out key)) return true;
        // Enum.TryParse takes numbers too ("3" is a Key by value); only names count.
        return s.Length > 0 && !char.IsDigit(s[0]) && Enum.TryParse(s, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
