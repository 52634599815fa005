using Engine.Core;

using Game.Shell;

namespace Game;

/// <summary>Registers the first scene, the lobby and the loading scene.</summary>
public static class ShellScenes
{
    /// <summary>What every machine scene holds of the shell: the top panel's initialiser, the bet set-up, the level-up banner and the tournament leaderboard.</summary>
    public static UpPanelIniter AddToMachineScene()
    {
        new GameObject("LoadMach").AddComponent<LoadMach>();
        var initer = new GameObject("UpPanelIniter").AddComponent<UpPanelIniter>();
        initer.pref = TopPanel.Create;
        Bonuses.LvlUpBanner.Create();
        Bonuses.OutOfCoinsWindow.Create();
        Tournaments.TournamentBoard.Create();
        return initer;
    }
}
