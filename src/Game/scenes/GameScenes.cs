using System.Collections;
using Engine.Core;
using Game.Shell;
using slot.visual;

namespace Game;

/// <summary>The game's scene registry: every scene the game has, registered once at start by <see cref="RegisterAll"/>.</summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = SceneNames.Start;

    /// <summary>The common machine scenes in lobby order.</summary>
    public static IReadOnlyList<MachineLayout> CommonMachines { get; } = new[]
    {
        VarnixFiveScene.Layout, RazoveRivodScene.Layout, OpalAscentScene.Layout, TidecrownQuadScene.Layout,
    };

    /// <summary>The nine-line and respin machine scenes: the common scene with parts of their own.</summary>
    public static IReadOnlyList<(MachineLayout Layout, Func<IEnumerable> Build, Func<Action[]> Preparation)> OtherMachines { get; } = new (MachineLayout, Func<IEnumerable>, Func<Action[]>)[]
    {
        (EmberNineScene.Layout, EmberNineScene.Build, EmberNineScene.Preparation),
        (SunspireRespinsScene.Layout, SunspireRespinsScene.Build, SunspireRespinsScene.Preparation),
    };

    /// <summary>Registers every scene, each built around the services of the run (<see cref="GameRun"/>).</summary>
    public static void RegisterAll()
    {
        var run = GameRun.Attach();
        ShellWarmUp.Begin();
        SceneManager.Register(SceneNames.Start, run.Around(GameRun.Scenes.Start, global::Game.StartScene.Build))
            .Prepare(ShellWarmUp.StartPictures);
        SceneManager.RegisterInSteps(SceneNames.Lobby, _ => run.AroundSteps(GameRun.Scenes.Lobby, LobbyScene.Steps))
            .PrepareOnWorkers(ShellWarmUp.LobbyGroups());
        SceneManager.Register(SceneNames.Preloader, _ => PreloaderScene.Build());
        // A machine is built in steps, over the frames of the loading scene.
        foreach (var layout in CommonMachines)
        {
            var l = layout;
            SceneManager.RegisterInSteps(l.Name, _ => run.AroundSteps(GameRun.Scenes.Machine, () => MachineSceneBuilder.Steps(l)))
                .PrepareOnWorkers(MachineSceneBuilder.Preparation(l));
        }
        foreach (var (layout, build, preparation) in OtherMachines)
            SceneManager.RegisterInSteps(layout.Name, _ => run.AroundSteps(GameRun.Scenes.Machine, build)).PrepareOnWorkers(preparation());
        // Only with the developer tools on: their test scenes, the console and overlay, a panel in every scene.
        devtools.DeveloperTools.Register();
    }
}
