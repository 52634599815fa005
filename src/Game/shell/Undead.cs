using Engine.Core;

namespace Game.Shell;

/// <summary>Keeps its object for the whole run, across scene loads.</summary>
public class Undead : Behaviour
{
    protected override void OnFirstEnable()
    {
        DontDestroyOnLoad(gameObject);
    }
}
