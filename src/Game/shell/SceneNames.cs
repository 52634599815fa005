namespace Game.Shell;

/// <summary>The names of the shell's own scenes; a machine scene is named like its machine.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Lobby = "Lobby";
    public const string Preloader = "Preloader";
}
