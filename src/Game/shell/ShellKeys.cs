using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Keyboard moves: in the lobby the arrows step the carousel and Enter opens the machine in the
/// middle (a locked one shakes and shows its level). Escape closes the top-most open window first;
/// with none open it leaves a machine for the lobby, and in the lobby asks whether to quit, as it does
/// over the policy popup. Other keys wait while the policy popup or the login window is open (the
/// login window answers Escape itself).
/// </summary>
public class ShellKeys : Behaviour
{
    protected override void Update()
    {
        var popup = GetComponent<PolicyPopup>();
        if (popup?.view != null && popup.view.activeSelf)
        {
            // A window over the popup (its address panel, the quit question) closes first; else
            // Escape asks whether to leave, as in the lobby. The popup itself waits for ACCEPT.
            if (!Input.GetKeyDown(Key.Escape)) return;
            var top = Modal.TopMost(closable: true);
            if (top != null && EventSystem.IsReachable(top.panel ?? top.gameObject)) top.close!();
            else FindObjectOfType<QuitQuestion>()?.Ask();
            return;
        }
        if (Game.Services.LoginWindow.IsOpen) return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene == SceneNames.Preloader || scene == SceneNames.Start) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (Modal.CloseTopMost()) return;
            if (scene == SceneNames.Lobby) FindObjectOfType<QuitQuestion>()?.Ask();
            else SceeneLoad.Go(SceneNames.Lobby);
            return;
        }
        // A window over the lobby takes the keys; the carousel under it stays put.
        if (scene == SceneNames.Lobby && !Modal.AnyClosable) LobbyKeys();
    }

    private static void LobbyKeys()
    {
        if (Input.GetKeyDown(Key.Left)) HorizontalScrollSnap.Move(-1);
        if (Input.GetKeyDown(Key.Right)) HorizontalScrollSnap.Move(+1);
        if (!Input.GetKeyDown(Key.Enter)) return;
        var machine = HorizontalScrollSnap.CentredMachine;
        if (machine == null) return;
        if (!MachineMeneger.IsLocked(machine)) SceeneLoad.Go(machine);
        else GameObject.Find(machine)?.GetComponent<LockedTileNudge>()?.Nudge();
    }
}
