using Engine.Core;

namespace Game.Shell;

/// <summary>Moves its object onto another object's world position.</summary>
public class SpriteCorrection : Behaviour
{
    public GameObject? target;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (IsAlive(target)) transform.position = target!.transform.position;
    }
}
