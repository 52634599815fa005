using Engine.Core;
using Engine.Localisation;

namespace Game.Shell;

/// <summary>The question whether to leave the game: Escape in the lobby or over the policy popup asks it, QUIT ends the run.</summary>
public class QuitQuestion : Behaviour
{
    public static string Title => Strings.T("quit.title");
    public static string Body => Strings.T("quit.body");

    /// <summary>The question's window (hidden until asked).</summary>
    public GameObject? panel { get; set; }

    public bool Shown => panel != null && panel.activeSelf;

    public void Ask() => panel?.SetActive(true);

    public void Stay() => panel?.SetActive(false);

    public void Quit()
    {
        panel?.SetActive(false);
        var scene = SceneManager.GetActiveScene().name;
        Log.Line(scene == SceneNames.Lobby ? "the player quit from the lobby" : $"the player quit from {scene}");
        Application.Quit();
    }
}
