using System.Reflection;
using Engine.Core;

namespace App;

/// <summary>
/// Registers the scenes the executable can start in. The game registers its own through a static
/// <c>Game.GameScenes.RegisterAll()</c> (its start scene in <c>GameScenes.StartScene</c>, else "Lobby"); it is looked
/// up by name so the executable runs before the game has scenes. The demo scene is always there.
/// </summary>
public static class SceneCatalog
{
    public const string GameScenesType = "Game.GameScenes";
    /// <summary>Where the game starts when its scenes name no start scene.</summary>
    public const string DefaultGameScene = "Lobby";

    /// <summary>Registers every scene; returns the scene to start in when none is asked for.</summary>
    public static string RegisterAll()
    {
        DemoScene.Register();
        var scenes = typeof(Game.Sound.SoundBank).Assembly.GetType(GameScenesType);
        var register = scenes?.GetMethod("RegisterAll", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (register == null) return DemoScene.Name;
        try { register.Invoke(null, null); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        var start = scenes!.GetProperty("StartScene", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as string
                    ?? scenes.GetField("StartScene", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as string;
        if (start != null && SceneManager.IsRegistered(start)) return start;
        if (SceneManager.IsRegistered(DefaultGameScene)) return DefaultGameScene;
        Log.Line($"{GameScenesType} names no start scene that is registered and there is no \"{DefaultGameScene}\"; starting in the demo scene");
        return DemoScene.Name;
    }
}
