using Engine.Core;

namespace Game.Shell;

/// <summary>Registers the first scene, the lobby and the loading scene.</summary>
public static class ShellScenes
{
    public static void RegisterAll()
    {
        ShellWarmUp.Begin();
        SceneManager.Register(SceneNames.Start, _ => StartScene.Build())
            .Prepare(ShellWarmUp.StartPictures);
        SceneManager.Register(SceneNames.Lobby, _ => LobbyScene.Build())
            .Prepare(ShellWarmUp.LobbySteps());
        SceneManager.Register(SceneNames.Preloader, _ => PreloaderScene.Build());
    }

    /// <summary>What every machine scene holds of the shell: the top panel's initialiser, the bet set-up, the level-up banner and the tournament leaderboard.</summary>
    public static UpPanelIniter AddToMachineScene()
    {
        new GameObject("LoadMach").AddComponent<LoadMach>();
        var initer = new GameObject("UpPanelIniter").AddComponent<UpPanelIniter>();
        initer.pref = TopPanel.Create;
        Game.Services.MachineAnalitic.Ensure(LobbyScene.GameData.integratedMachines);
        // A machine opened straight from the command line has no lobby before it to make the navigator.
        MachineMeneger.Ensure(LobbyScene.GameData);
        Bonuses.LvlUpBanner.Create();
        Bonuses.OutOfCoinsWindow.Create();
        Tournaments.TournamentBoard.Create();
        return initer;
    }
}
