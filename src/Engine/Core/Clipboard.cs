using Engine.Backend;

namespace Engine.Core;

/// <summary>Puts text on the clipboard through the backend (the desktop's, or a memory one headless).</summary>
public static class Clipboard
{
    public static IClipboard Backend { get; set; } = new MemoryClipboard();

    /// <summary>Copies <paramref name="text"/>; false, with a warning in the log, when the backend cannot.</summary>
    public static bool SetText(string text)
    {
        try
        {
            Backend.SetText(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"the clipboard could not take the text: {e.Message}");
            return false;
        }
    }
}
