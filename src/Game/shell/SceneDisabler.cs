using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>A button on a panel that lives across scenes, disabled while the scene named <see cref="sceneName"/> is shown.</summary>
public class SceneDisabler : Behaviour
{
    public string sceneName = "";
    public Button? b;
    protected override void OnFirstEnable()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        b = GetComponent<Button>();
        Apply(SceneManager.GetActiveScene().name);
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Apply(scene.name);

    public void Apply(string scene)
    {
        if (b != null) b.interactable = scene != sceneName;
    }
}
