using Engine.Core;

namespace sound;

/// <summary>Lets a control's event play a sound by key.</summary>
public class SoundObject : Behaviour
{
    public void PlaySound(string key) => SoundManager.Instance?.PlayOnce(key);
}
