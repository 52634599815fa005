using Engine.Backend;
using Xunit;

namespace Engine.Tests.Backend;

public sealed class PictureTests
{
    [Fact]
    public void A_picture_that_can_be_made_again_drops_its_pixels_and_makes_the_same_ones_when_asked()
    {
        int made = 0;
        byte[] Make()
        {
            made++;
            return Enumerable.Range(0, 2 * 2 * 4).Select(i => (byte)i).ToArray();
        }
        var remade = new Picture("p", 2, 2, Make(), Make);
        var plain = new Picture("q", 2, 2, new byte[16]);

        remade.ReleasePixels();
        plain.ReleasePixels();
        Assert.False(remade.HasPixels);
        Assert.True(plain.HasPixels);   // nothing could make them again: kept
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), remade.Rgba);
        Assert.Same(remade.Rgba, remade.Rgba);
        Assert.Equal(2, made);

        var wrong = new Picture("r", 2, 2, new byte[16], () => new byte[4]);
        wrong.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => wrong.Rgba);
    }
}
