/*
 * Switches a set of objects by scene name, first for the scene already active when the component
 * is enabled, then on each sceneLoaded event until it is destroyed.
 */
using Engine.Core;

namespace Game.Shell;

/// <summary>Hides <see cref="gos"/> in the scenes named in <see cref="sceneName"/> and shows them everywhere else.</summary>
public class ScneDisabler : Behaviour
{
    public string[] sceneName = Array.Empty<string>();
    public GameObject[] gos = Array.Empty<GameObject>();
    protected override void OnFirstEnable()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        Apply(SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The event is static, so without this it would go on calling a destroyed component.
    /// </summary>
    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Apply(scene.name);

    public void Apply(string scene)
    {
        // Turning everything on first brings back objects hidden in the previous scene; a matching
        // name then hides them again.
        foreach (var go in gos)
            if (IsAlive(go)) go.SetActive(true);
        foreach (var name in sceneName)
        {
            if (name != scene) continue;
            foreach (var go in gos)
                if (IsAlive(go)) go.SetActive(false);
        }
    }
}
