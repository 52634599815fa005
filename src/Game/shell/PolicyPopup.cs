/*
 * Shows the policy popup and, when the player accepts, records that in the player's data, saves it
 * and takes the popup down in two stages: the graphics at once, the view after two frame ends.
 */
using System.Collections;
using Engine.Core;
using playerData;

namespace Game.Shell;

/// <summary>The privacy-policy popup a new player must accept before playing.</summary>
public class PolicyPopup : Behaviour
{
    public const string Title = "Before you play";
    public const string Body =
        "Glimmerdune is a free game for entertainment only.\n" +
        "Coins have no cash value: they cannot be exchanged,\n" +
        "paid out or won back as money or anything of value.\n" +
        "Playing here does not mean future success at real gambling.\n" +
        "By pressing ACCEPT you agree to the privacy policy and terms of use.";

    public GameObject? view;
    public GameObject? popupGraphics;

    public void Show()
    {
        popupGraphics?.SetActive(true);
        view?.SetActive(true);
    }

    public void AcceptClick()
    {
        var player = PlayerInfo.Instance;
        // Recorded before Save, so that the saved data includes the acceptance.
        player.experienceInfo.PolicyAccepted();
        player.Save();
        // The view stays active until HideView finishes, and ShellKeys holds back the lobby keys
        // for as long as it is.
        popupGraphics?.SetActive(false);
        StartCoroutine(HideView());
    }

    private IEnumerator HideView()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        view?.SetActive(false);
    }
}
