using Engine.Audio;
using Engine.Core;

namespace sound;

/// <summary>Starts the lobby music as soon as it has been synthesised.</summary>
public class LobbyMusicPlayer : Behaviour
{
    protected override void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || source.clip != null) { enabled = false; return; }
        var clip = LobbyMusic.Ready;
        if (clip == null) return;
        source.clip = clip;
        source.Play();
        enabled = false;
    }
}
