using System.Diagnostics;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Finds a TrueType font with Latin and Cyrillic glyphs: the override path if one is set
/// (setting or GLIMMERDUNE_FONT), else what fontconfig matches for a sans face with Cyrillic,
/// else a few well-known locations.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "GLIMMERDUNE_FONT";

    /// <summary>Set from the command line or settings; wins over everything else.</summary>
    public static string? OverridePath { get; set; }

    private static readonly string[] WellKnown =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly Dictionary<string, string?> Cache = new();

    /// <summary>The font file for a style ("regular" or "bold"), or null with a logged reason.</summary>
    public static string? Find(bool bold = false)
    {
        // A new override is looked at afresh, not answered with the font found before it.
        var key = (bold ? "bold|" : "regular|") + OverridePath;
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var found = FindUncached(bold);
        Cache[key] = found;
        return found;
    }

    private static string? FindUncached(bool bold)
    {
        var over = OverridePath ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(over))
        {
            if (File.Exists(over)) return over;
            Log.Error($"font '{over}' given by setting does not exist");
            return null;
        }
        var fc = FontConfigMatch(bold ? "sans:bold:lang=ru" : "sans:lang=ru");
        if (fc != null) return fc;
        foreach (var p in WellKnown)
        {
            var candidate = bold ? p.Replace("Sans.ttf", "Sans-Bold.ttf").Replace("Regular", "Bold") : p;
            if (File.Exists(candidate)) return candidate;
        }
        foreach (var p in WellKnown) if (File.Exists(p)) return p;
        Log.Error("no TrueType font with Latin and Cyrillic glyphs found (install fonts-dejavu or set " + EnvironmentVariable + ")");
        return null;
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            if (output.Length > 0 && File.Exists(output) &&
                (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return output;
        }
        catch (System.ComponentModel.Win32Exception) { /* no fontconfig on this system */ }
        return null;
    }
}
