using Engine.Core;

namespace sound;

/// <summary>Flips whether the reel background sound plays (developer button).</summary>
public class ReelMute : Behaviour
{
    public void MuteReel()
    {
        var sounds = SoundManager.Instance;
        if (sounds != null) sounds.reel = !sounds.reel;
    }
}
