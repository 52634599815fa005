/*
 * Turns shown objects into an indented JSON array; a script's dump step calls Write and reports
 * its file errors as a failed step.
 */
using System.Text.Json;

namespace App;

/// <summary>Writes what the last frame showed as JSON: one entry per named object, in drawing order.</summary>
public static class ShownJson
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Renaming a parameter renames its camel-cased JSON key; a null Text is written as null.
    /// </summary>
    private sealed record Entry(string Name, float X, float Y, float Width, float Height, string? Text);

    public static string ToJson(IEnumerable<ShownObject> shown) =>
        JsonSerializer.Serialize(shown.Select(o => new Entry(o.Name, o.Rect.X, o.Rect.Y, o.Rect.Width, o.Rect.Height, o.Text)).ToList(), Options);

    public static void Write(string path, IEnumerable<ShownObject> shown)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        // Null for a root path, which has no parent to create.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(shown));
    }
}
