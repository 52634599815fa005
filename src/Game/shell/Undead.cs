using Engine.Core;

namespace Game.Shell;

/// <summary>Keeps its object for the whole run, across scene loads.</summary>
public class Undead : Behaviour
{
    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        DontDestroyOnLoad(gameObject);
    }
}
