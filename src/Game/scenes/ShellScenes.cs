using System.Collections;
using Engine.Core;

using Game.Shell;

namespace Game;

/// <summary>Registers the first scene, the lobby and the loading scene.</summary>
public static class ShellScenes
{
    /// <summary>What every machine scene holds of the shell: the top panel's initialiser, the bet set-up, the level-up banner and the tournament leaderboard.</summary>
    public static void AddToMachineScene()
    {
        foreach (var _ in AddToMachineSceneInSteps()) { }
    }

    /// <summary>The same in steps (each item yielded ends one), for a machine built over several frames.</summary>
    public static IEnumerable AddToMachineSceneInSteps()
    {
        new GameObject("LoadMach").AddComponent<LoadMach>();
        new GameObject("UpPanelIniter").AddComponent<UpPanelIniter>().pref = TopPanel.Create;
        Bonuses.LvlUpBanner.Create();
        yield return null;
        Bonuses.OutOfCoinsWindow.Create();
        yield return null;
        Tournaments.TournamentBoard.Create();
    }
}
