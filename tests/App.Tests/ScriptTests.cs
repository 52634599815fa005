/*
 * Checks how Script.Parse turns text into steps and error messages. It returns both lists
 * together: good lines become steps carrying their line number, while a bad line adds an error and
 * does not stop the reading.
 */
using Engine.Backend;
using Xunit;

namespace App.Tests;

public class ScriptTests
{
    [Fact]
    public void Every_step_is_read_with_its_line_number()
    {
        // The text mixes blank lines, a comment, a Windows line ending, an upper-case step and
        // spaces around quit. Object names may hold spaces, so for hold the last word is the
        // number: "Bet Plus 1.25" gives "Bet Plus" and 1.25.
        var (steps, errors) = Script.Parse(
            "# open the shop\n\nwait 0.5\nclick Spin Button\nhold Bet Plus 1.25\r\nkey `\nKEY escape\nscreenshot out/a.png\n  quit  \n", "s.txt");
        Assert.Empty(errors);
        Assert.Equal(new[]
        {
            new ScriptStep(3, StepKind.Wait, Seconds: 0.5f),
            new ScriptStep(4, StepKind.Click, "Spin Button"),
            new ScriptStep(5, StepKind.Hold, "Bet Plus", 1.25f),
            new ScriptStep(6, StepKind.Key, "`", Key: Key.BackQuote),
            new ScriptStep(7, StepKind.Key, "escape", Key: Key.Escape),
            new ScriptStep(8, StepKind.Screenshot, "out/a.png"),
            new ScriptStep(9, StepKind.Quit),
        }, steps);
    }

    /// <summary>
    /// "42" and "None" matter because plain enum parsing would accept both, though neither names a
    /// usable key.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("wait", "line 1: 'wait' needs a number of seconds")]
    [InlineData("wait -2", "line 1: 'wait' needs a number of seconds")]
    [InlineData("click", "line 1: 'click' needs an object name")]
    [InlineData("hold Button", "line 1: 'hold' needs an object name and a number of seconds")]
    [InlineData("key 42", "line 1: unknown key '42'")]
    [InlineData("key None", "line 1: unknown key 'None'")]
    [InlineData("quit now", "line 1: 'quit' takes nothing after it")]
    [InlineData("expect", "line 1: 'expect' needs the text to look for")]
    [InlineData("dump", "line 1: 'dump' needs a file name")]
    public void A_wrong_line_is_named_with_its_number(string line, string error)
    {
        var (_, errors) = Script.Parse(line, "s.txt");
        Assert.StartsWith("s.txt " + error, Assert.Single(errors));
    }

    [Fact]
    public void Every_wrong_line_is_reported_not_only_the_first()
    {
        var (steps, errors) = Script.Parse("wait 1\nfly\nclick Spin\nkey Hyper\n", "s.txt");
        Assert.Equal(2, steps.Count);
        // Cuts the number out of each message, between "line " and the colon.
        Assert.Equal(new[] { 2, 4 }, errors.Select(e => int.Parse(e.Split("line ")[1].Split(':')[0])));
    }
}
