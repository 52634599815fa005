using Engine.Core;

namespace Game.Shell;

/// <summary>
/// Every move between the lobby and a machine, and from machine to machine, passes through the small
/// "Preloader" scene, which loads the target in the background while it shows the loading label.
/// </summary>
public static class Preloader
{
    /// <summary>The scene the "Preloader" scene loads next; unset until the first move.</summary>
    public static string? sceneName;

    public static void LoadScene(string name)
    {
        sceneName = name;
        SceneManager.LoadScene(SceneNames.Preloader);
    }
}
