using System.Reflection;

namespace Engine.Core;

/// <summary>Application-wide state: quitting, focus, and where saved data lives.</summary>
public static class Application
{
    internal static bool QuitCalled;

    /// <summary>Asks the frame loop to stop after this frame.</summary>
    public static void Quit() => QuitCalled = true;

    public static bool isFocused { get; internal set; } = true;

    /// <summary>Frames a second the window aims for while it has the focus; 0 or less leaves the window's own rate.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>
    /// After each scene switch, unused assets are unloaded (<see cref="Content.Resources.UnloadUnusedAssets"/>):
    /// what the last scene alone showed leaves memory. Off by default, so tests that load many scenes stay fast.
    /// </summary>
    public static bool unloadUnusedAssetsOnSceneLoad { get; set; }

    /// <summary>The data directory: saves, logs and kept downloads.</summary>
    public static string dataPath { get; set; } = Path.Combine(Path.GetTempPath(), "glimmerdune");

    /// <summary>The product's name, as its build names it ("Glimmerdune").</summary>
    public static string productName { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Glimmerdune";

    /// <summary>
    /// The one version of the build: the project's version, and "+commit" when it was built from git
    /// ("1.0.0+1a2b3c4d5e"; the commit is in the program's runtime settings, so a commit recompiles
    /// nothing). Everything that names the version (the command line, the log, HTTP requests,
    /// analytics) reads it here.
    /// </summary>
    public static string version { get; } = WithCommit(
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0",
        AppContext.GetData("Glimmerdune.Commit") as string);

    internal static string WithCommit(string version, string? commit) =>
        string.IsNullOrEmpty(commit) || version.Contains('+') ? version : $"{version}+{commit}";

    /// <summary>What every HTTP request of the game says it comes from: "Glimmerdune/1.0.0+1a2b3c4d5e".</summary>
    public static string userAgent => $"{productName}/{version}";

    internal static void Reset()
    {
        QuitCalled = false;
        isFocused = true;
        targetFrameRate = -1;
    }
}

/// <summary>The window size in pixels, and the reference size that layouts and full-screen pictures are made for.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280, ReferenceHeight = 720;

    public static int width => EngineHost.Current?.Window.Width ?? ReferenceWidth;
    public static int height => EngineHost.Current?.Window.Height ?? ReferenceHeight;
}
