using Engine.Core;
using playerData;
using SaveSystem;

namespace Game.Shell;

/// <summary>
/// The run's machine navigator: which machines take part in next/previous and in the lobby, which
/// of them are locked by level, and where the player is in that sequence. Lives across scene loads.
/// </summary>
public class MachineMeneger : Behaviour
{
    public static MachineMeneger? instance;

    /// <summary>True when machines are locked by player level (the lobby's tile locks read it).</summary>
    public static bool lockSystem;

    public GameDataObject _gameData = new();
    public List<string> machineList = new();
    public int curentMachine;
    /// <summary>The remote switch key of a machine: "active_" and its name with blanks as underscores.</summary>
    public static string ActiveKey(string machine) => "active_" + machine.Replace(' ', '_');

    protected override void Awake() => instance = this;

    /// <summary>Makes the run's navigator unless it already exists.</summary>
    public static void Ensure(GameDataObject gameData)
    {
        if (!IsAlive(instance)) new GameObject("MachineMeneger").AddComponent<MachineMeneger>()._gameData = gameData;
    }

    protected override void OnFirstEnable()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        LockUpdate(true);
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (instance == this) instance = null;
    }

    /// <summary>Rebuilds the navigation list from the remote switches and centres the carousel.</summary>
    public void LockUpdate(bool start)
    {
        lockSystem = !RemoteVarsManager.Instance._newUnlockMachines.M_value;
        machineList = new List<string>();
        var all = _gameData.integratedMachines;
        foreach (var name in all)
        {
            if (RemoteVariable.GetBool(ActiveKey(name))) machineList.Add(name);
            else HorizontalScrollSnap.SetActive(name, false);
        }
        if (machineList.Count == 0)
        {
            foreach (var name in all)
            {
                machineList.Add(name);
                HorizontalScrollSnap.SetActive(name, true);
            }
        }
        HorizontalScrollSnap.StartCalc();
        if (machineList.Count == 0)
        {
            Log.Error("no machine is integrated: the game data lists none");
            return;
        }
        HorizontalScrollSnap.SetPosition(start ? machineList[0] : HorizontalScrollSnap.machineName);
    }

    public void LoadNext() => Step(+1);

    public void LoadPrev() => Step(-1);

    /// <summary>Whether some machine of the navigation list is still locked for the player.</summary>
    public static bool AnyLocked => lockSystem && instance != null && IsAlive(instance) && instance.machineList.Any(IsLocked);

    /// <summary>Whether the player may open the machine now.</summary>
    public static bool IsLocked(string machine) =>
        lockSystem && PlayerInfo.Instance.experienceInfo.lvl < GameStateController.LvlList(machine);

    /// <summary>Whether next (+1) or previous (−1) would move now; the arrows are drawn disabled when not.</summary>
    public bool CanStep(int direction) => Neighbour(direction) >= 0;

    /// <summary>The machine next (+1) or previous (−1) in the list, locked or not; null with an empty list.</summary>
    public string? NeighbourName(int direction)
    {
        int count = machineList.Count;
        return count == 0 ? null : machineList[((curentMachine + direction) % count + count) % count];
    }

    /// <summary>The neighbour's index in the list, or −1 when the list is empty or the neighbour is locked.</summary>
    private int Neighbour(int direction)
    {
        int count = machineList.Count;
        if (count == 0) return -1;
        int next = ((curentMachine + direction) % count + count) % count;
        // A locked neighbour blocks the move; it is never skipped over.
        return IsLocked(machineList[next]) ? -1 : next;
    }

    private void Step(int direction)
    {
        int next = Neighbour(direction);
        if (next < 0) return;
        curentMachine = next;
        Preloader.LoadScene(machineList[next]);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name == SceneNames.Lobby) LockUpdate(false);
        int index = machineList.IndexOf(scene.name);
        if (index >= 0) curentMachine = index;
    }
}
