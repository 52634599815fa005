using Engine.Audio;
using Engine.Core;
using Game.Shell;

namespace sound;

/// <summary>The lobby's music: one looping source for the run, silenced in machine scenes while the remote switch asks.</summary>
internal static class LobbyMusic
{
    private static Task<AudioClip?>? _clip;

    /// <summary>Synthesises the music on a worker thread; the lobby does not wait for it.</summary>
    public static void Begin() => _clip ??= Task.Run(() =>
    {
        var data = SoundBank.Get(SoundBank.LobbyMusic);
        return data == null ? null : new AudioClip(data.Name, data.Samples, data.SampleRate);
    });

    /// <summary>The clip once it is ready, else null.</summary>
    public static AudioClip? Ready => _clip is { IsCompletedSuccessfully: true } t ? t.Result : null;

    public static void Ensure()
    {
        if (RunScope.Find<LobbyMusicPlayer>() != null) return;
        Begin();
        var player = new GameObject("LobbyMusic");
        var source = player.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = 0.55f;
        source.channel = AudioChannel.Music;
        player.AddComponent<MachineMute>();
        player.AddComponent<Undead>();
        RunScope.Set(player.AddComponent<LobbyMusicPlayer>());
    }
}
