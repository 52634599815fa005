/*
 * Checks that the bonus pictures have their agreed sizes, that the two states of each control look
 * different, and that the ready marker is solidly drawn, using the pixel measures of PictureProbe.
 */
using Game.Art;
using Xunit;
using static Game.Tests.Art.PictureProbe;

namespace Game.Tests.Art;

public class BonusArtTests
{
    [Fact]
    public void Each_bonus_state_has_its_own_picture_of_the_agreed_size()
    {
        var pairs = new[]
        {
            (BonusArt.DailySlot(false), BonusArt.DailySlot(true), BonusArt.SlotWidth, BonusArt.SlotHeight),
            (BonusArt.HourlyButton(false), BonusArt.HourlyButton(true), BonusArt.HourlyWidth, BonusArt.HourlyHeight),
        };
        foreach (var (off, on, w, h) in pairs)
        {
            // Sizes are checked before looks because Difference returns double.MaxValue for
            // unequal sizes, which would pass the comparison below.
            Assert.Equal((w, h), (off.Width, off.Height));
            Assert.Equal((w, h), (on.Width, on.Height));
            Assert.True(Difference(off, on) > 10, off.Name + " looks like " + on.Name);
        }
        Assert.True(Coverage(BonusArt.ReadyMarker(), 200) > 0.4);
        Assert.Equal(64, BonusArt.CoinStack(64).Width);
    }
}
