/*
 * Shows the policy popup and, on acceptance, records it in the player's data, saves, and hides the
 * graphics at once but the view later, through a coroutine.
 */
using System.Collections;
using Engine.Core;
using Engine.Localisation;
using playerData;

namespace Game.Shell;

/// <summary>The privacy-policy popup a new player must accept before playing.</summary>
public class PolicyPopup : Behaviour
{
    public static string Title => Strings.T("notice.title");
    public static string Body => Strings.T("notice.body");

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
        // Recorded before Save, so the saved data includes the acceptance.
        player.experienceInfo.PolicyAccepted();
        player.Save();
        popupGraphics?.SetActive(false);
        StartCoroutine(HideView());
    }

    private IEnumerator HideView()
    {
        // Until both waits have passed, ShellKeys still sees the view active and handles Escape as
        // over the popup.
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        view?.SetActive(false);
    }
}
