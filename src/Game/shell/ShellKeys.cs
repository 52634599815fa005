using Engine.Backend;
using Engine.Core;

namespace Game.Shell;

/// <summary>
/// Keyboard moves: in the lobby the arrows step the carousel and Enter opens the machine in the
/// middle (a locked one shakes and shows its level). Escape closes the top-most open window first;
/// with none open it leaves a machine for the lobby, and in the lobby asks whether to quit. Keys wait
/// while the policy popup or the login window is open (the window answers Escape itself).
/// </summary>
public class ShellKeys : Behaviour
{
    protected override void Update()
    {
        var popup = GetComponent<PolicyPopup>();
        if (popup?.view != null && popup.view.activeSelf)
        {
            // Only a window over the popup (its address panel) closes; the popup itself waits for ACCEPT.
            if (Input.GetKeyDown(Key.Escape)) EscapeCloses.CloseTopMost();
            return;
        }
        if (Game.Services.LoginWindow.IsOpen) return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene == SceneNames.Preloader || scene == SceneNames.Start) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (EscapeCloses.CloseTopMost()) return;
            if (scene == SceneNames.Lobby) FindObjectOfType<QuitQuestion>()?.Ask();
            else SceeneLoad.Go(SceneNames.Lobby);
            return;
        }
        // A window over the lobby takes the keys; the carousel under it stays put.
        if (scene == SceneNames.Lobby && !EscapeCloses.AnyOpen) LobbyKeys();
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
