namespace Engine.Raylib;

/// <summary>
/// Makes a texture's mipmaps on the processor: each level halves the one above it, sampled as the
/// GPU's own mipmap blit samples (the middle of each destination pixel, linearly). With a software
/// renderer glGenerateMipmap waits on its drawing threads once a level, several milliseconds a
/// texture even for small ones; a reel's symbols first seen in motion would each cost a frame.
/// </summary>
internal static unsafe class TextureMipmaps
{
    private const int GlRgba = 0x1908, GlRgba8 = 0x8058, GlUnsignedByte = 0x1401;

    /// <summary>The number of levels down to 1 × 1, the texture's own included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Gives an RGBA8 texture every level below its first; false when the GL library cannot be reached.</summary>
    public static bool Generate(uint texture, int width, int height)
    {
        // RGBA rows are whole words, so the GL's row alignment does not matter here.
        byte* above = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(width * height * 4));
        byte* below = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(Math.Max(1, width / 2) * Math.Max(1, height / 2) * 4));
        try
        {
            Gl.glBindTexture(Gl.Texture2D, texture);
            Gl.glGetTexImage(Gl.Texture2D, 0, GlRgba, GlUnsignedByte, above);
            int w = width, h = height;
            for (int level = 1; level < Levels(width, height); level++)
            {
                int lw = Math.Max(1, w / 2), lh = Math.Max(1, h / 2);
                Halve(new ReadOnlySpan<byte>(above, w * h * 4), w, h, new Span<byte>(below, lw * lh * 4), lw, lh);
                Gl.glTexImage2D(Gl.Texture2D, level, GlRgba8, lw, lh, 0, GlRgba, GlUnsignedByte, below);
                byte* swap = above;
                above = below;
                below = swap;
                (w, h) = (lw, lh);
            }
            Gl.glBindTexture(Gl.Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(above);
            System.Runtime.InteropServices.NativeMemory.Free(below);
        }
    }

    /// <summary>
    /// One level from the one above: each pixel samples the source at its own middle, bilinearly,
    /// edges clamped (exactly the mean of a 2 × 2 block where a side halves evenly).
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        if (sw == 2 * dw && sh == 2 * dh) HalveEvenly(src, sw, dst, dw, dh);
        else HalveSampled(src, sw, sh, dst, dw, dh);
    }

    /// <summary>
    /// Both sides halve evenly: the rounded mean of each 2 × 2 block, in whole numbers, which is what
    /// the sampling gives there to the bit (every step of it is exact in floats), ten times faster.
    /// </summary>
    private static void HalveEvenly(ReadOnlySpan<byte> src, int sw, Span<byte> dst, int dw, int dh)
    {
        int row = sw * 4;
        for (int y = 0; y < dh; y++)
        {
            var top = src.Slice(2 * y * row, row);
            var bottom = src.Slice((2 * y + 1) * row, row);
            var o = dst.Slice(y * dw * 4, dw * 4);
            for (int i = 0, a = 0; i < o.Length; i += 4, a += 8)
            {
                o[i] = (byte)((top[a] + top[a + 4] + bottom[a] + bottom[a + 4] + 2) >> 2);
                o[i + 1] = (byte)((top[a + 1] + top[a + 5] + bottom[a + 1] + bottom[a + 5] + 2) >> 2);
                o[i + 2] = (byte)((top[a + 2] + top[a + 6] + bottom[a + 2] + bottom[a + 6] + 2) >> 2);
                o[i + 3] = (byte)((top[a + 3] + top[a + 7] + bottom[a + 3] + bottom[a + 7] + 2) >> 2);
            }
        }
    }

    internal static void HalveSampled(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        float sx = (float)sw / dw, sy = (float)sh / dh;
        for (int y = 0; y < dh; y++)
        {
            float fy = (y + 0.5f) * sy - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(fy), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float wy = Math.Clamp(fy - y0, 0f, 1f);
            for (int x = 0; x < dw; x++)
            {
                float fx = (x + 0.5f) * sx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(fx), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float wx = Math.Clamp(fx - x0, 0f, 1f);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4, o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = src[a + k] + (src[b + k] - src[a + k]) * wx;
                    float bottom = src[c + k] + (src[d + k] - src[c + k]) * wx;
                    dst[o + k] = (byte)Math.Clamp((int)(top + (bottom - top) * wy + 0.5f), 0, 255);
                }
            }
        }
    }
}
