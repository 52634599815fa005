using Engine.Audio;
using Engine.Core;
using Engine.Ui;
using SaveSystem;

namespace sound;

/// <summary>
/// The player's music and effects volumes (the settings panel's sliders): remembered under
/// "MusicVolume" and "EffectsVolume" and applied at once to the mixer's channels, under the one
/// sound switch. Both start at full, which is the loudness the game always had.
/// </summary>
public class VolumeSettings : Behaviour
{
    public const string MusicKey = "MusicVolume", EffectsKey = "EffectsVolume";
    public const float DefaultVolume = 1f;

    public Slider? music { get; set; }
    public Slider? effects { get; set; }

    public float musicVolume { get; private set; } = DefaultVolume;
    public float effectsVolume { get; private set; } = DefaultVolume;

    protected override void OnFirstEnable()
    {
        SetMusic(Load(MusicKey));
        SetEffects(Load(EffectsKey));
    }

    public void SetMusic(float volume) => musicVolume = Apply(MusicKey, AudioChannel.Music, volume, music);

    public void SetEffects(float volume) => effectsVolume = Apply(EffectsKey, AudioChannel.Effects, volume, effects);

    private static float Apply(string key, AudioChannel channel, float volume, Slider? slider)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DefaultVolume;
        if (!DataSaver.HasKey(key) || DataSaver.LoadFloat(key) != volume) DataSaver.SaveData(key, volume);
        AudioMixer.SetVolume(channel, volume);
        slider?.SetValueWithoutNotify(volume);
        return volume;
    }

    /// <summary>The stored volume; a value out of 0..1 (or no number) is logged and read as full.</summary>
    private static float Load(string key)
    {
        if (!DataSaver.HasKey(key)) return DefaultVolume;
        var stored = DataSaver.LoadFloat(key);
        if (float.IsFinite(stored) && stored is >= 0f and <= 1f) return stored;
        Log.Warning($"sound: the saved {key} {stored} is not a volume from 0 to 1; full volume applies");
        return DefaultVolume;
    }
}
