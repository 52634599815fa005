namespace Engine.Platform.Social;

/// <summary>The window that asks the player for the local account's display name (the game draws it).</summary>
public interface ILoginWindow
{
    /// <summary>Shows the window; <paramref name="done"/> gets the name typed, or null when the player cancelled.</summary>
    void Show(Action<string?> done);
}
