using Engine.Audio;

namespace sound;

/// <summary>The sound service's table as the editor holds it: every synthesised sound with its volume.</summary>
public static class SoundTable
{
    private static readonly Dictionary<string, AudioClip> Clips = new();

    public static float VolumeOf(string key) => key switch
    {
        "reel0" or "reel1" or "reel2" => 0.45f,
        "click" => 0.7f,
        "counter" => 0.6f,
        _ => 0.85f,
    };

    public static void Fill(SoundManager manager)
    {
        foreach (var key in SoundBank.Keys)
        {
            if (key == SoundBank.LobbyMusic) continue;
            var clip = Clip(key);
            if (clip == null) continue;
            manager.clipsName.Add(key);
            manager.clips.Add(clip);
            manager.volums.Add(VolumeOf(key));
        }
    }

    /// <summary>The clip of a key, made once per process.</summary>
    public static AudioClip? Clip(string key)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(key, out var made)) return made;
        }
        var data = SoundBank.Get(key);
        if (data == null) return null;
        var clip = new AudioClip(data.Name, data.Samples, data.SampleRate);
        lock (Clips) Clips[key] = clip;
        return clip;
    }
}
