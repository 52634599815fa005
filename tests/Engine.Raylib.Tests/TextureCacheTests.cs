/*
 * Checks how a texture cache uploads, updates and unloads textures, using an uploader that only
 * counts calls and hands out numbers. Each test calls Get for some pictures, changes or drops
 * them, then compares the uploader's records. The sweep test depends on garbage collection, so its
 * temporary pictures are made in a method of their own.
 */
using System.Runtime.CompilerServices;
using Engine.Backend;
using Xunit;

namespace Engine.Raylib.Tests;

public class TextureCacheTests
{
    private sealed class CountingUploader : ITextureUploader<int>
    {
        public int Uploads, Updates;
        public readonly List<int> Unloaded = new();
        private int _next = 1;
        public int Upload(Picture picture) { Uploads++; return _next++; }
        public void Update(int texture, Picture picture) => Updates++;
        public void Unload(int texture) => Unloaded.Add(texture);
    }

    [Fact]
    public void A_picture_is_uploaded_once_and_again_only_when_its_pixels_change()
    {
        var up = new CountingUploader();
        var cache = new TextureCache<int>(up);
        var p = new Picture("p", 4, 4);
        int first = cache.Get(p);
        Assert.Equal(first, cache.Get(p));
        // Touch marks the pixels as changed: the next Get updates the same texture, and the one
        // after that finds nothing new, hence one update.
        p.Touch();
        Assert.Equal(first, cache.Get(p));
        cache.Get(p);
        Assert.Equal((1, 1), (up.Uploads, up.Updates));
    }

    [Fact]
    public void Textures_of_pictures_that_are_gone_are_unloaded_and_live_ones_kept()
    {
        var up = new CountingUploader();
        var cache = new TextureCache<int>(up);
        var kept = new Picture("kept", 2, 2);
        int keptTexture = cache.Get(kept);
        DrawAndDrop(cache, 50);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(50, cache.Sweep());
        Assert.Equal(1, cache.Count);
        Assert.DoesNotContain(keptTexture, up.Unloaded);
        Assert.Equal(keptTexture, cache.Get(kept));
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Inlined into the test, the loop could leave a picture reachable from its stack frame, and
    /// Sweep would then find fewer than 50.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawAndDrop(TextureCache<int> cache, int count)
    {
        for (int i = 0; i < count; i++) cache.Get(new Picture($"temp{i}", 2, 2));
    }

    [Fact]
    public void A_picture_drawn_by_two_renderers_gets_a_texture_in_each()
    {
        var aUp = new CountingUploader();
        var a = new TextureCache<int>(aUp);
        var bUp = new CountingUploader();
        var b = new TextureCache<int>(bUp);
        var p = new Picture("p", 2, 2);
        a.Get(p);
        b.Get(p);
        a.Get(p);
        b.Get(p);
        // One Touch must reach both caches, so the first cache's update must not use up the change
        // for the second.
        p.Touch();
        a.Get(p);
        b.Get(p);
        Assert.Equal((1, 1, 1, 1), (aUp.Uploads, bUp.Uploads, aUp.Updates, bUp.Updates));
    }
}
