namespace Engine.Core;

/// <summary>Application-wide state: quitting, focus, and where saved data lives.</summary>
public static class Application
{
    internal static bool QuitCalled;

    /// <summary>Asks the frame loop to stop after this frame.</summary>
    public static void Quit() => QuitCalled = true;

    public static bool isFocused { get; internal set; } = true;

    /// <summary>
    /// After each scene switch, unused assets are unloaded (<see cref="Content.Resources.UnloadUnusedAssets"/>):
    /// what the last scene alone showed leaves memory. Off by default, so tests that load many scenes stay fast.
    /// </summary>
    public static bool unloadUnusedAssetsOnSceneLoad { get; set; }

    /// <summary>The data directory: saves, logs and kept downloads.</summary>
    public static string dataPath { get; set; } = Path.Combine(Path.GetTempPath(), "glimmerdune");

    internal static void Reset()
    {
        QuitCalled = false;
        isFocused = true;
    }
}

/// <summary>The window size in pixels, and the reference size that layouts and full-screen pictures are made for.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280, ReferenceHeight = 720;

    public static int width => EngineHost.Current?.Window.Width ?? ReferenceWidth;
    public static int height => EngineHost.Current?.Window.Height ?? ReferenceHeight;
}
