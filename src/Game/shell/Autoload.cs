using System.Collections;
using Engine.Core;

namespace Game.Shell;

/// <summary>The first scene's loader: loads <see cref="sceneName"/> in the background and lets it in as soon as it is ready.</summary>
public class Autoload : Behaviour
{
    public string sceneName = SceneNames.Lobby;
    public WaitForEndOfFrame? wfef;
    /// <summary>The load under way (the first scene's bar shows it).</summary>
    public AsyncOperation? operation { get; private set; }

    protected override void OnFirstEnable()
    {
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        wfef = new WaitForEndOfFrame();
        operation = SceneManager.LoadSceneAsync(sceneName);
        if (operation == null) yield break;
        while (!operation.isDone) yield return wfef;
    }
}
