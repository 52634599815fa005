using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;

namespace slot.visual;

/// <summary>The symbol names of a machine's reel strips, read from its description for building the scene's pictures.</summary>
public static class MachineStrips
{
    /// <summary>One name array per reel; a missing or damaged description is logged and gives empty strips.</summary>
    public static string[][] Load(string machineName, int reels, string asset = "machine")
    {
        var result = new string[reels][];
        for (int r = 0; r < reels; r++) result[r] = Array.Empty<string>();
        var path = "machines/" + machineName + "/" + asset;
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"machine \"{machineName}\": its description \"{path}\" is missing; the reels show no symbols");
            return result;
        }
        try
        {
            var layout = StrictJson.ParseNode(text)?["Layout"]?.AsArray();
            for (int r = 0; r < reels && layout != null && r < layout.Count; r++)
                result[r] = layout[r]!.AsArray().Select(n => n is JsonObject o ? (string?)o["symbol"] ?? "" : n?.GetValue<string>() ?? "").ToArray();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"machine \"{machineName}\": its description is malformed ({e.Message}); the reels show no symbols");
        }
        return result;
    }
}
