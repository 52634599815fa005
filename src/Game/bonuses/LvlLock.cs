using System.Collections;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Shell;
using playerData;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// The lock of a lobby tile: a tile whose machine is not in the lobby's list goes away; while
/// machines are locked by level and the player is below the machine's level, the overlay says from
/// which level it opens and the tile cannot be pressed.
/// </summary>
public class LvlLock : Behaviour
{
    private static string MASK => Strings.T("lobby.unlocks_on");

    public int id = -1;
    public GameObject? lockObj;
    public Text? lvl;

    private bool _evaluated;

    // Once per start of the lobby; again if the tile was switched off before its evaluation ended.
    protected override void OnEnable()
    {
        if (!_evaluated) StartCoroutine(Evaluate());
    }

    private IEnumerator Evaluate()
    {
        // After the navigator has rebuilt its list for this lobby load.
        yield return new WaitForEndOfFrame();
        _evaluated = true;
        id = MachineMeneger.instance?.machineList.IndexOf(name) ?? -1;
        if (id < 0)
        {
            gameObject.SetActive(false);
            yield break;
        }
        int level = GameStateController.LvlList(name);
        if (MachineMeneger.lockSystem && PlayerInfo.Instance.experienceInfo.lvl < level)
        {
            if (lvl != null) lvl.SetText("lobby.unlocks_on", level);
            var button = GetComponent<Button>();
            if (button != null) button.interactable = false;
        }
        else lockObj?.SetActive(false);
    }
}
