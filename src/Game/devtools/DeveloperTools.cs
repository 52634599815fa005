using Engine.Core;

namespace devtools;

/// <summary>
/// The developer tools are not part of the player's game: only with <see cref="Enabled"/> (the
/// executable's --developer, or GLIMMERDUNE_DEVELOPER=1) are the console and the RTP overlay made
/// for the run, a developer panel put in every scene, and the test scenes registered.
/// </summary>
public static class DeveloperTools
{
    public const string EnvironmentVariable = "GLIMMERDUNE_DEVELOPER";
    public const string ServerSceneName = "ServerScene";
    public const string NotifySceneName = "NotifyScene";

    /// <summary>The values the retention check draws from.</summary>
    public static readonly int[] RetentionValues = { 100, 62, 48, 41, 37, 33, 30, 28 };

    public static bool Enabled { get; set; }

    /// <summary>Whether the environment asks for the tools ("1", "true", "yes" or "on").</summary>
    public static bool AskedBy(string? environmentValue) =>
        environmentValue?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "on";

    /// <summary>With the tools on: registers the test scenes and places the tools in every scene from the first.</summary>
    public static void Register()
    {
        if (!Enabled)
        {
            SceneManager.Unregister(ServerSceneName);
            SceneManager.Unregister(NotifySceneName);
            return;
        }
        SceneManager.Register(ServerSceneName, _ => ServerSceneLayout.Build(Game.Shell.SceneNames.Lobby));
        SceneManager.Register(NotifySceneName, _ => NotifySceneLayout.Build());
        SceneManager.sceneLoaded -= Place;
        SceneManager.sceneLoaded += Place;
        EnsureRunTools();
    }

    private static void Place(Scene scene)
    {
        EnsureRunTools();
        DeveloperPanelLayout.Build();
    }

    // The console and the overlay live for the whole run, once each.
    private static void EnsureRunTools()
    {
        if (GameObject.FindObjectOfType<ConsoleGame>() == null)
        {
            var console = new GameObject("ConsoleGame");
            console.AddComponent<ConsoleGame>();
            Engine.Core.Object.DontDestroyOnLoad(console);
        }
        if (GameObject.FindObjectOfType<RTPviewer>() == null)
        {
            var overlay = new GameObject("RTPviewer");
            overlay.AddComponent<RTPviewer>();
            Engine.Core.Object.DontDestroyOnLoad(overlay);
        }
    }
}
