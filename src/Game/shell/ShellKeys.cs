using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Escape (or a gamepad's B) closes the top-most open window first; with none open it leaves a
/// machine for the lobby, and in the lobby asks whether to quit, as it does over the policy popup
/// (the login window answers Escape itself). The other keys are the focus's: the carousel steps
/// and opens through <see cref="CarouselFocus"/>.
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
            if (!Input.GetCancelDown()) return;
            var top = Modal.TopMost(closable: true);
            if (top != null && EventSystem.IsReachable(top.panel ?? top.gameObject)) top.close!();
            else FindObjectOfType<QuitQuestion>()?.Ask();
            return;
        }
        if (Game.Services.LoginWindow.IsOpen) return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene == SceneNames.Preloader || scene == SceneNames.Start) return;
        if (!Input.GetCancelDown()) return;
        if (Modal.CloseTopMost()) return;
        if (scene == SceneNames.Lobby) FindObjectOfType<QuitQuestion>()?.Ask();
        else SceeneLoad.Go(SceneNames.Lobby);
    }
}
