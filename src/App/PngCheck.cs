using SkiaSharp;

namespace App;

/// <summary>
/// Checks a screenshot: a PNG that decodes, of a sensible size, and not blank — enough different
/// colours and enough contrast that something was drawn. Used by the smoke run in CI.
/// </summary>
public static class PngCheck
{
    public const int MinDistinctColours = 64;
    public const double MinLumaSpread = 12.0;

    public static (bool Ok, string Report) Check(string path)
    {
        if (!File.Exists(path)) return (false, $"{path}: no such file");
        using var bitmap = SKBitmap.Decode(path);
        if (bitmap == null) return (false, $"{path}: not a picture that can be decoded");
        if (bitmap.Width < 64 || bitmap.Height < 64) return (false, $"{path}: {bitmap.Width}x{bitmap.Height} is too small");
        var colours = new HashSet<uint>();
        double sum = 0, sumSq = 0;
        long n = 0;
        // Every second pixel of every second row is plenty to tell a drawn frame from a blank one.
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                colours.Add((uint)c);
                double luma = 0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue;
                sum += luma;
                sumSq += luma * luma;
                n++;
            }
        double mean = sum / n, spread = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        var report = $"{path}: {bitmap.Width}x{bitmap.Height}, {colours.Count} colours, brightness {mean:0.0} ± {spread:0.0}";
        bool ok = colours.Count >= MinDistinctColours && spread >= MinLumaSpread;
        return (ok, ok ? report : report + " — looks blank");
    }
}
