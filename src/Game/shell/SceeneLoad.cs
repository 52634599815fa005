using Engine.Core;

namespace Game.Shell;

/// <summary>Scene change bound to buttons: remembers the scene left so the lobby can centre on it.</summary>
public class SceeneLoad : Behaviour
{
    public void LoadingScene(string name) => Go(name);

    /// <summary>The same move for code that holds no button (keyboard shortcuts).</summary>
    public static void Go(string name)
    {
        HorizontalScrollSnap.machineName = SceneManager.GetActiveScene().name;
        Preloader.LoadScene(name);
    }
}
