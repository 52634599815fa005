using Engine.Core;

namespace Game.Shell;

/// <summary>Makes its template once per run, without any refresh.</summary>
public class UpPanelInstantiator : Behaviour
{
    public static GameObject? copy;

    public Func<GameObject>? pref;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (!IsAlive(copy) && pref != null) copy = pref();
    }
}
