using Engine.Backend;

namespace Engine.Raylib;

/// <summary>The desktop clipboard through the window raylib opened.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
