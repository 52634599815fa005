/*
 * Checks how PictureCache decides which pictures to keep, by counting how often the draw callback
 * runs: a rising count means a picture had been let go. A picture counts as shown while the test
 * holds a reference to it, and AskFor drops its result to play the part of one no longer on
 * screen. The class runs in the "Global" collection because Resources.UnloadUnusedAssets and the
 * portraits behind SocialArt are shared by the whole process.
 */
using Engine.Content;
using Game.Art;
using SkiaSharp;
using Xunit;

namespace Game.Tests.art;

[Collection("Global")]
public sealed class PictureCacheTests
{
    [Fact]
    public void Pictures_not_asked_for_since_the_last_unload_and_not_shown_are_let_go_and_drawn_again_when_wanted()
    {
        var cache = new PictureCache();
        int drawn = 0;
        void Draw(SKCanvas c) { drawn++; c.Clear(SKColors.Red); }
        // The reference is held until GC.KeepAlive at the end, so the runtime cannot collect the
        // picture early and make it look unused.
        var shown = cache.Get("shown", 8, 8, Draw);
        AskFor(cache, "left", Draw);
        Assert.Equal(2, cache.Count);

        // The first unload keeps both (asked for since the start); the next one lets go of what
        // nothing shows and nobody asked for again.
        Resources.UnloadUnusedAssets();
        Assert.Equal(2, cache.Count);
        Resources.UnloadUnusedAssets();
        Assert.Equal(1, cache.Count);
        Assert.Same(shown, cache.Get("shown", 8, 8, Draw));
        // Still one draw for each of the two keys: the Get above was answered from the cache.
        Assert.Equal(2, drawn);

        AskFor(cache, "left", Draw);
        Assert.Equal(3, drawn);
        GC.KeepAlive(shown);
    }

    [Fact]
    public void A_cache_with_a_limit_holds_only_the_latest_pictures_beyond_those_on_screen()
    {
        var cache = new PictureCache(keep: 4);
        int drawn = 0;
        void Draw(SKCanvas c) { drawn++; c.Clear(SKColors.Red); }
        var shown = cache.Get("shown", 8, 8, Draw);
        for (int i = 0; i < 40; i++) AskFor(cache, $"face {i}", Draw);
        // The count is read after a full collection, so pictures nothing refers to no longer blur
        // it.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Without an unload in between, the unlimited cache would hold all 41.
        Assert.Equal(5, cache.Count);
        Assert.Same(shown, cache.Get("shown", 8, 8, Draw));
        AskFor(cache, "face 39", Draw);
        // One draw for "shown" and 40 for the faces; face 39 is among the latest four and costs no
        // new draw, while face 0 below does.
        Assert.Equal(41, drawn);
        AskFor(cache, "face 0", Draw);
        Assert.Equal(42, drawn);
        GC.KeepAlive(shown);
    }

    [Fact]
    public void Tournament_faces_for_ever_new_names_stay_a_bounded_few()
    {
        for (int i = 0; i < 200; i++) AskForFace($"Opponent {i}");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The lower bound of 1 shows that portraits really go through the counted cache; an empty
        // one would pass a mere upper limit.
        Assert.InRange(SocialArt.PortraitsHeld, 1, 32);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AskForFace(string name) => SocialArt.Portrait(name);

    // Not inlined, so no local of the test keeps the picture alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AskFor(PictureCache cache, string key, Action<SKCanvas> draw) => cache.Get(key, 8, 8, draw);

    [Fact]
    public void A_drawn_picture_can_drop_its_pixels_and_draws_the_same_ones_again()
    {
        var picture = ArtKit.Render("probe", 16, 16, c => c.DrawCircle(8, 8, 6, new SKPaint { Color = SKColors.Gold, IsAntialias = true }));
        // Cloned so that the comparison has its own bytes, whatever happens to the picture's array
        // on release.
        var pixels = (byte[])picture.Rgba.Clone();
        picture.ReleasePixels();
        Assert.False(picture.HasPixels);
        // Reading Rgba after the release runs the draw callback again, so the callback must give
        // the same result on a second run.
        Assert.Equal(pixels, picture.Rgba);
    }
}
