namespace Engine.Backend;

/// <summary>The system clipboard, which the backend owning the window reaches.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A clipboard kept in memory: headless runs and tests read back what was copied.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
