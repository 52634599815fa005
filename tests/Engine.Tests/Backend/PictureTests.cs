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

    [Fact]
    public void A_packed_picture_gives_back_its_own_pixels_without_drawing_them_again_and_forgets_them_when_they_change()
    {
        int made = 0;
        var pixels = Enumerable.Range(0, 64 * 32 * 4).Select(i => (byte)(i * 7 % 251)).ToArray();
        byte[] Make()
        {
            made++;
            return (byte[])pixels.Clone();
        }
        var p = new Picture("p", 64, 32, Make(), Make);
        p.Pack();
        Assert.True(p.IsPacked);
        Assert.False(p.HasPixels);
        Assert.Equal(pixels, p.Rgba);
        p.Pack();   // done reading: back to the packed copy alone
        Assert.False(p.HasPixels);
        Assert.Equal(pixels, p.Rgba);
        Assert.Equal(1, made);

        // Changed pixels are the ones that count: the stale packed copy goes.
        p.Rgba[0] ^= 0xFF;
        p.Touch();
        Assert.False(p.IsPacked);
        p.Pack();
        Assert.Equal((byte)(pixels[0] ^ 0xFF), p.Rgba[0]);

        // A backend holding them lets go of both; nothing could make a plain picture's pixels again, so it keeps them.
        p.ReleasePixels();
        Assert.False(p.IsPacked || p.HasPixels);
        var plain = new Picture("q", 2, 2, new byte[16]);
        plain.Pack();
        Assert.True(plain.HasPixels);
        Assert.False(plain.IsPacked);
    }
}
