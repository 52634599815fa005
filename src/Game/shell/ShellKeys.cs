using Engine.Backend;
using Engine.Core;

namespace Game.Shell;

/// <summary>
/// Keyboard moves: in the lobby the arrows step the carousel and Enter opens the machine in the
/// middle; in a machine Escape returns to the lobby. Keys wait while the policy popup is open.
/// </summary>
public class ShellKeys : Behaviour
{
    protected override void Update()
    {
        var popup = GetComponent<PolicyPopup>();
        if (popup?.view != null && popup.view.activeSelf) return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene == SceneNames.Lobby) LobbyKeys();
        else if (scene != SceneNames.Preloader && scene != SceneNames.Start && Input.GetKeyDown(Key.Escape)) SceeneLoad.Go(SceneNames.Lobby);
    }

    private static void LobbyKeys()
    {
        if (Input.GetKeyDown(Key.Left)) HorizontalScrollSnap.Move(-1);
        if (Input.GetKeyDown(Key.Right)) HorizontalScrollSnap.Move(+1);
        if (!Input.GetKeyDown(Key.Enter)) return;
        var machine = HorizontalScrollSnap.CentredMachine;
        if (machine != null && !MachineMeneger.IsLocked(machine)) SceeneLoad.Go(machine);
    }
}
