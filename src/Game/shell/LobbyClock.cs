using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Shell;
using SaveSystem;

namespace Game.Scenes.Shell;

/// <summary>Writes once per run how long the process took to show the lobby (the start-up budget is 2 s).</summary>
public class LobbyClock : Behaviour
{
    private static bool _reported;

    protected override void Start()
    {
        if (!_reported) StartCoroutine(Report());
    }

    private IEnumerator Report()
    {
        yield return new WaitForEndOfFrame();
        if (_reported) yield break;
        _reported = true;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Line(string.Format(CultureInfo.InvariantCulture, "lobby drawn {0:0.000} s after the process started", since.TotalSeconds));
    }
}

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

/// <summary>A bar that shows how far a background load is.</summary>
public class LoadingBar : Behaviour
{
    public Image? fill;
    public Func<float>? progress;

    protected override void Update()
    {
        if (fill != null && progress != null) fill.fillAmount = progress();
    }
}

/// <summary>
/// The lock state of a lobby tile: while the navigator locks machines by level and the player is
/// below the machine's unlock level, the overlay shows the level and the tile cannot be pressed.
/// </summary>
public class LobbyTileLock : Behaviour
{
    public const string MASK = "UNLOCKS ON level {0}";

    public GameObject? lockObj;
    public Text? lvl;

    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(Evaluate());
    }

    private IEnumerator Evaluate()
    {
        // After the navigator has rebuilt its list for this lobby load.
        yield return new WaitForEndOfFrame();
        bool locked = MachineMeneger.IsLocked(name);
        lockObj?.SetActive(locked);
        var button = GetComponent<Button>();
        if (button != null) button.interactable = !locked;
        if (locked && lvl != null)
            lvl.text = string.Format(CultureInfo.InvariantCulture, MASK, GameStateController.LvlList(name));
    }
}
