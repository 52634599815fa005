/*
 * Plays short scripts of polls into LostClicks and adds up the clicks it returns. Each script is
 * split at the spaces, each step becomes the arguments of one Frame call, and the sum over the
 * whole script is compared.
 */
using Xunit;

namespace Engine.Raylib.Tests;

public sealed class LostClicksTests
{
    // One poll: display presses/releases, what raylib showed (p press, r release, h held), pointer out of the window (o).
    private static (int Presses, int Releases, bool Press, bool Release, bool Held, bool Inside) Poll(string poll)
    {
        // Presses and releases on the display are counted, since several can fall in one poll;
        // raylib's side is only seen or not seen.
        int presses = poll.Count(c => c == 'P'), releases = poll.Count(c => c == 'R');
        return (presses, releases, poll.Contains('p'), poll.Contains('r'), poll.Contains('h'), !poll.Contains('o'));
    }

    /// <summary>
    /// In \"PR ph r\" raylib shows the click a poll late, so adding it at once would count it
    /// twice. The empty polls at the end leave time for a late decision.
    /// </summary>
    [Theory]
    [InlineData("a click raylib never saw is added a poll later", "PR . .", 1)]
    [InlineData("a slow click seen by both at once", "Pph h Rr .", 0)]
    [InlineData("the display a poll ahead of raylib", "P ph R r . .", 0)]
    [InlineData("both events first, raylib's a poll apart", "PR ph r . .", 0)]
    [InlineData("raylib a poll ahead of the display", "ph PRr . .", 0)]
    [InlineData("a click elsewhere is not the game's", "PRo o . .", 0)]
    [InlineData("two lost clicks in one poll", "PPRR . .", 2)]
    [InlineData("an unexplained press is forgotten before a later lost click",
        "P . . . . . . . . . . . . . . . . . . . . . . . . . . . . . . . . PR . .", 1)]
    public void Only_clicks_raylib_missed_are_added(string why, string polls, int expected)
    {
        // One instance takes the whole script, because a decision depends on earlier polls.
        var lost = new LostClicks();
        int added = 0;
        foreach (var step in polls.Split(' '))
        {
            var p = Poll(step);
            added += lost.Frame(p.Presses, p.Releases, p.Press, p.Release, p.Held, p.Inside);
        }
        Assert.True(expected == added, $"{why}: {added} clicks added");
    }
}
