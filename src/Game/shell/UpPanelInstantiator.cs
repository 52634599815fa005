using Engine.Core;

namespace Game.Shell;

/// <summary>Makes its template once per run, without any refresh.</summary>
public class UpPanelInstantiator : Behaviour
{
    public static GameObject? copy;

    public Func<GameObject>? pref;
    protected override void OnFirstEnable()
    {
        if (!IsAlive(copy) && pref != null) copy = pref();
    }
}
