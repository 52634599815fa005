using System.Collections;
using Engine.Core;
using playerData;
using slot.visual;

namespace Game.Shell;

/// <summary>
/// Placed in every scene that shows the top panel: makes the run's one panel on first use and,
/// on each scene's first enable, refreshes its level and balance and asks for the policy if needed.
/// </summary>
public class UpPanelIniter : Behaviour
{
    /// <summary>The one panel made in this run.</summary>
    public static GameObject? copy;

    public Func<GameObject>? pref;
    protected override void OnFirstEnable()
    {
        MakePanel();
        StartCoroutine(Refresh());
    }

    /// <summary>
    /// Makes the run's panel now if there is none yet, before this initialiser is first enabled: a
    /// scene built ahead then has the panel in the first frame it rehearses.
    /// </summary>
    public void MakePanel()
    {
        if (!IsAlive(copy) && pref != null) copy = pref();
    }

    private IEnumerator Refresh()
    {
        yield return null;
        var player = PlayerInfo.Instance;
        FindObjectOfType<ExpPanel>()?.UpdateLvlInfo();
        if (!player.experienceInfo.IsPolicyAccepted && IsAlive(copy)) copy!.GetComponent<PolicyPopup>()?.Show();
    }
}
