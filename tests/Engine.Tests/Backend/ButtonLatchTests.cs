/*
 * Checks a latch that turns polled button states and press counts into held, pressed and released
 * flags. The table test calls Observe once per poll and writes the flags of each frame as letters,
 * so a whole sequence is compared as one string. The burst test checks that queued presses are
 * limited and run out.
 */
using Engine.Backend;
using Xunit;

namespace Engine.Tests.Backend;

public sealed class ButtonLatchTests
{
    // Each poll: (held now, presses begun since the last poll) -> what the game reads: H held, P pressed, R released, - none.
    public static TheoryData<string, (bool Held, int Presses)[], string> Cases() => new()
    {
        { "a slow press", new (bool, int)[] { (true, 1), (true, 0), (false, 0), (false, 0) }, "HP H R -" },
        { "press and release in one poll", new (bool, int)[] { (false, 1), (false, 0), (false, 0) }, "HP R -" },
        { "a press the backend did not count", new (bool, int)[] { (true, 0), (false, 0) }, "HP R" },
        { "released and pressed again in one poll", new (bool, int)[] { (true, 1), (true, 1), (true, 0), (false, 0) }, "HP R HP R" },
        { "a double click in one poll", new (bool, int)[] { (false, 2), (false, 0), (false, 0), (false, 0), (false, 0) }, "HP R HP R -" },
        { "a quick click while the last one still drains", new (bool, int)[] { (false, 1), (false, 1), (false, 0), (false, 0), (false, 0) }, "HP R HP R -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_change_reaches_the_game_in_a_frame_of_its_own(string why, (bool Held, int Presses)[] polls, string expected)
    {
        var latch = new ButtonLatch();
        var seen = new List<string>();
        foreach (var (held, presses) in polls)
        {
            latch.Observe(held, presses);
            Assert.False(latch.Pressed && latch.Released, why);
            // The letters are joined before the pattern tests them, so a frame with no flags set
            // gives a dash.
            seen.Add((latch.Held ? "H" : "") + (latch.Pressed ? "P" : "") + (latch.Released ? "R" : "") is { Length: > 0 } s ? s : "-");
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void A_burst_faster_than_the_frames_is_bounded_and_ends_where_the_button_is()
    {
        var latch = new ButtonLatch();
        latch.Observe(false, 50);
        int presses = latch.Pressed ? 1 : 0;
        // Played out in full, 50 presses would show 11 times in these 21 polls, one every second
        // poll. At most 4 means the surplus is dropped.
        for (int i = 0; i < 20; i++)
        {
            latch.Observe(false);
            if (latch.Pressed) presses++;
        }
        Assert.InRange(presses, 1, 4);
        Assert.False(latch.Held);
    }
}
