using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using SaveSystem;

namespace Game.Shell;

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
