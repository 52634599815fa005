using Engine.Core;

namespace Engine.Audio;

/// <summary>The listener: one master volume for every sound, 0 (silent) to 1.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Hands the volume to the running engine's device (a new engine gets it on its first sound).</summary>
    internal static void Apply()
    {
        var device = EngineHost.Current?.Audio;
        if (device != null && device.MasterVolume != _volume) device.MasterVolume = _volume;
    }
}
