using Engine.Core;

namespace Game.Shell;

/// <summary>Moves its object onto another object's world position.</summary>
public class SpriteCorrection : Behaviour
{
    public GameObject? target;
    protected override void OnFirstEnable()
    {
        if (IsAlive(target)) transform.position = target!.transform.position;
    }
}
