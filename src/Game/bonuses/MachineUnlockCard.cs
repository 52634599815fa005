using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Shell;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// Names the machine a level-up has just opened, beside the level-up ribbon, with a PLAY button that
/// goes there; it stays a few seconds, or until the player goes. Its texts are here.
/// </summary>
public class MachineUnlockCard : Behaviour
{
    public static string Caption => Strings.T("level.new_machine");
    public static string Play => Strings.T("machine.play");

    public GameObject? card;
    public Text? machineLabel;
    public float seconds = 6f;

    private string? _machine;
    private float _left;
    private int _level = -1;

    public string? Machine => card != null && card.activeSelf ? _machine : null;

    /// <summary>Starts from the level the player has when the scene opens.</summary>
    protected override void OnFirstEnable() => _level = playerData.PlayerInfo.Instance.experienceInfo.lvl;

    /// <summary>The player has reached <paramref name="level"/>: shows the last machine opened since the level before, if any.</summary>
    public void Reached(int level)
    {
        int before = _level < 0 ? level - 1 : _level;
        _level = Math.Max(_level, level);
        if (!MachineMeneger.lockSystem || MachineMeneger.instance is not { } nav || !IsAlive(nav)) return;
        var opened = nav.machineList.Where(m => GameStateController.LvlList(m) is var at && at > before && at <= level)
            .OrderBy(GameStateController.LvlList).LastOrDefault();
        if (opened == null) return;
        _machine = opened;
        if (machineLabel != null) machineLabel.text = opened.ToUpperInvariant();
        _left = seconds;
        card?.SetActive(true);
    }

    /// <summary>The PLAY button: to the machine just opened.</summary>
    public void Go()
    {
        var machine = Machine;
        if (machine == null) return;
        card?.SetActive(false);
        SceeneLoad.Go(machine);
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.deltaTime;
        if (_left <= 0) card?.SetActive(false);
    }
}
