/*
 * Keeps a label in step with the active scene: enabling reads the current scene, and later loads
 * arrive through the sceneLoaded subscription, held until the object is destroyed.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>Shows the machine's name on the top panel while a machine scene is open.</summary>
public class SceneTitle : Behaviour
{
    public Text? label { get; set; }

    protected override void OnFirstEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnEnable() => Show(SceneManager.GetActiveScene().name);

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Show(scene.name);

    private void Show(string scene)
    {
        if (label == null) return;
        bool machine = SaveSystem.GameDataObject.Shipped.integratedMachines.Contains(scene);
        // A scene outside the shipped list blanks the label, so the previous machine's name does
        // not linger.
        label.text = machine ? scene.ToUpperInvariant() : "";
    }
}
