using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>Shows the machine's name on the top panel while a machine scene is open.</summary>
public class SceneTitle : Behaviour
{
    public Text? label;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (!_enabledOnce)
        {
            _enabledOnce = true;
            SceneManager.sceneLoaded += OnSceneLoaded;
        }
        Show(SceneManager.GetActiveScene().name);
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Show(scene.name);

    private void Show(string scene)
    {
        if (label == null) return;
        bool machine = LobbyScene.GameData.integratedMachines.Contains(scene);
        label.text = machine ? scene.ToUpperInvariant() : "";
    }
}
