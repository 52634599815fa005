using Engine.Core;
using Game.Scenes;

namespace Game;

/// <summary>Registers the game's scenes with the engine; the executable calls <see cref="RegisterAll"/> once at start.</summary>
public static class GameScenes
{
    public const string Lobby = "Lobby";

    /// <summary>The common machine scenes in lobby order.</summary>
    public static IReadOnlyList<MachineLayout> CommonMachines { get; } = new[]
    {
        VarnixFiveScene.Layout, RazoveRivodScene.Layout, OpalAscentScene.Layout, TidecrownQuadScene.Layout,
    };

    /// <summary>The nine-line and respin machine scenes: the common scene with parts of their own.</summary>
    public static IReadOnlyList<(MachineLayout Layout, Action Build, Action Prepare)> OtherMachines { get; } = new (MachineLayout, Action, Action)[]
    {
        (EmberNineScene.Layout, EmberNineScene.Build, EmberNineScene.Prepare),
        (SunspireRespinsScene.Layout, SunspireRespinsScene.Build, SunspireRespinsScene.Prepare),
    };

    /// <summary>The first scene: the lobby once it is registered; until then none (the executable's own start scene).</summary>
    public static string? StartScene => SceneManager.IsRegistered(Shell.SceneNames.Start) ? Shell.SceneNames.Start : SceneManager.IsRegistered(Lobby) ? Lobby : null;

    public static void RegisterAll()
    {
        Scenes.Shell.ShellScenes.RegisterAll();
        foreach (var layout in CommonMachines)
        {
            var l = layout;
            SceneManager.Register(l.Name, _ => MachineSceneBuilder.Build(l))
                .Prepare(() => MachineSceneBuilder.Prepare(l));
        }
        foreach (var (layout, build, prepare) in OtherMachines) SceneManager.Register(layout.Name, _ => build()).Prepare(prepare);
    }
}
