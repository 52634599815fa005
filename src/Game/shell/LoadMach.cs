using System.Collections;
using Engine.Core;
using slot.visual;

namespace Game.Shell;

/// <summary>Sets up a machine scene's bets from the scene's name, then hides its own object.</summary>
public class LoadMach : Behaviour
{
    public bool deactive = true;
    protected override void OnFirstEnable()
    {
        StartCoroutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        if (BetPanel.instance is { } bets && IsAlive(bets)) bets._Start(SceneManager.GetActiveScene().name);
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        if (deactive) gameObject.SetActive(false);
    }
}
