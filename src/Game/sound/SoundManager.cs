using Engine.Audio;
using Engine.Core;
using SaveSystem;

namespace sound;

/// <summary>
/// The game's one sound service: clips by key, each with its volume. Every sound is a fresh speaker
/// that removes itself when its clip has ended; the reel background, the stop-type sound and the win
/// counter are kept one at a time so a new one cuts the old.
/// </summary>
public class SoundManager : Behaviour
{
    public List<string> clipsName = new();
    public List<AudioClip?> clips = new();
    public List<float> volums = new();
    public AudioSource? audioSource;
    /// <summary>Makes one speaker object (an audio source and a <see cref="Speaker"/>) under the given parent.</summary>
    public Func<Transform, Speaker> speakerPref = Speaker.Create;

    public Speaker? back, reelStop, counter;
    public int d;
    public bool reel = true;
    /// <summary>The scene's sound service (the latest made).</summary>
    public static SoundManager? Instance => RunScope.Find<SoundManager>();

    // Known from the moment it is made: the scene being built may ask for it before its Awake.
    public SoundManager() => RunScope.Set(this);

    protected override void OnDestroy() => RunScope.Forget(this);

    protected override void OnFirstEnable()
    {
        audioSource = GetComponent<AudioSource>();
        AudioListener.volume = DataSaver.LoadBool("Sound") ? 1f : 0f;
        if (clipsName.Count != clips.Count || clipsName.Count != volums.Count)
            Log.Error($"sound table of '{name}' is uneven: {clipsName.Count} keys, {clips.Count} clips, {volums.Count} volumes");
    }

    /// <summary>The clip of a key; an unknown key is logged and gives none (nothing plays).</summary>
    public AudioClip? GetClip(string key)
    {
        int i = clipsName.IndexOf(key);
        if (i >= 0 && i < clips.Count && clips[i] != null) return clips[i];
        Log.Error($"sound: no clip for key \"{key}\"");
        return null;
    }

    public string GetKey(int id) => clipsName[id];

    private float VolumeOf(string key)
    {
        int i = clipsName.IndexOf(key);
        return i >= 0 && i < volums.Count ? volums[i] : 1f;
    }

    /// <summary>A new speaker playing the key once, or none when the key has no clip.</summary>
    private Speaker? Play(string key)
    {
        var clip = GetClip(key);
        if (clip == null) return null;
        var speaker = speakerPref(transform);
        speaker.Aus.volume = VolumeOf(key);
        speaker.Init(clip);
        return speaker;
    }

    private static void Remove(ref Speaker? speaker)
    {
        if (IsAlive(speaker)) Destroy(speaker!.gameObject);
        speaker = null;
    }

    public void PlayOnce(string key) => Play(key);

    public void PlayBack(string key)
    {
        Remove(ref back);
        back = Play(key);
    }

    public void PlayReelBack()
    {
        if (reel) PlayBack("reel" + Engine.Core.Random.Range(0, 3));
    }

    public void StopBack()
    {
        Remove(ref back);
        d = 0;
    }

    /// <summary>A stop-type sound: cuts the previous one; "diamond" sounds are numbered by <see cref="d"/>.</summary>
    public void PlayRS(string key)
    {
        if (SoundClicker.muteStop) return;
        Remove(ref reelStop);
        if (key == "diamond") key += d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        reelStop = Play(key);
        d += 1;
    }

    public void PlayCounter() => PlayCounterKey("counter");

    public void BigCounter() => PlayCounterKey("counterBig");

    private void PlayCounterKey(string key)
    {
        Remove(ref counter);
        counter = Play(key);
    }
}
