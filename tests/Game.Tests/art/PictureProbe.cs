using Engine.Backend;

namespace Game.Tests.Art;

/// <summary>Measurements on straight-RGBA pictures used by the art tests.</summary>
internal static class PictureProbe
{
    public static (byte R, byte G, byte B, byte A) At(Picture p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    /// <summary>Share of pixels whose alpha is at least the threshold.</summary>
    public static double Coverage(Picture p, byte alpha = 128)
    {
        int n = 0;
        for (int i = 3; i < p.Rgba.Length; i += 4) if (p.Rgba[i] >= alpha) n++;
        return (double)n / (p.Width * p.Height);
    }

    /// <summary>Bounds of the pixels with alpha at least the threshold: (left, top, width, height).</summary>
    public static (int X, int Y, int W, int H) OpaqueBounds(Picture p, byte alpha = 128)
    {
        int l = p.Width, t = p.Height, r = -1, b = -1;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (p.Rgba[(y * p.Width + x) * 4 + 3] >= alpha) { l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y); }
        return r < 0 ? (0, 0, 0, 0) : (l, t, r - l + 1, b - t + 1);
    }

    /// <summary>Mean brightness weighted by alpha (0..255).</summary>
    public static double Brightness(Picture p)
    {
        double sum = 0, weight = 0;
        for (int i = 0; i < p.Rgba.Length; i += 4)
        {
            var a = p.Rgba[i + 3] / 255.0;
            sum += a * (p.Rgba[i] * 0.3 + p.Rgba[i + 1] * 0.59 + p.Rgba[i + 2] * 0.11);
            weight += a;
        }
        return weight == 0 ? 0 : sum / weight;
    }

    /// <summary>Mean absolute change of alpha-weighted brightness between vertical neighbours: high for sharp pictures.</summary>
    public static double VerticalDetail(Picture p)
    {
        double sum = 0;
        for (int y = 1; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                sum += Math.Abs(Luma(p, x, y) - Luma(p, x, y - 1));
        return sum / (p.Width * (p.Height - 1));
    }

    private static double Luma(Picture p, int x, int y)
    {
        var (r, g, b, a) = At(p, x, y);
        return a / 255.0 * (r * 0.3 + g * 0.59 + b * 0.11);
    }

    /// <summary>Mean absolute difference of the premultiplied colours of two same-sized pictures.</summary>
    public static double Difference(Picture a, Picture b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return double.MaxValue;
        double sum = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            double aa = a.Rgba[i + 3] / 255.0, ba = b.Rgba[i + 3] / 255.0;
            for (int k = 0; k < 3; k++) sum += Math.Abs(a.Rgba[i + k] * aa - b.Rgba[i + k] * ba);
            sum += Math.Abs(a.Rgba[i + 3] - b.Rgba[i + 3]);
        }
        return sum / (a.Width * a.Height);
    }
}
