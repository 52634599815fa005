using System.Collections;
using Engine.Core;

namespace Game.Shell;

/// <summary>
/// The routine of the "Preloader" scene: loads <see cref="Preloader.sceneName"/> in the background
/// with activation held back and lets it in once its preparation is 80 % done.
/// </summary>
public class Preload : Behaviour
{
    public const float ActivationProgress = 0.8f;
    /// <summary>The load under way (the loading bar shows its progress); null before it begins.</summary>
    public AsyncOperation? operation { get; private set; }

    /// <summary>How far the load is, 0 to 1 (1 once the switch is allowed).</summary>
    public float progress => operation == null ? 0f : operation.allowSceneActivation ? 1f : operation.progress / ActivationProgress;

    protected override void OnFirstEnable()
    {
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        yield return null;
        var target = Preloader.sceneName;
        if (string.IsNullOrEmpty(target))
        {
            Log.Error("the loading scene was opened with no scene to load; going to the lobby");
            target = SceneNames.Lobby;
        }
        operation = SceneManager.LoadSceneAsync(target);
        if (operation == null && target != SceneNames.Lobby)
        {
            // An unknown scene name must not leave the player stuck on the loading screen.
            Log.Error($"scene '{target}' cannot be loaded; going to the lobby");
            operation = SceneManager.LoadSceneAsync(SceneNames.Lobby);
        }
        if (operation == null) yield break;
        operation.allowSceneActivation = false;
        while (operation.progress < ActivationProgress) yield return null;
        operation.allowSceneActivation = true;
    }
}
