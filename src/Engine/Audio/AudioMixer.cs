namespace Engine.Audio;

/// <summary>The kinds of sound the player can set apart: the music, and every other sound.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// One volume per channel, 0 to 1 (1 at start), multiplied into every voice of the channel under
/// the master volume of <see cref="AudioListener"/>. A change reaches the voices already sounding.
/// </summary>
public static class AudioMixer
{
    private static readonly float[] Volumes = { 1f, 1f };

    public static float Volume(AudioChannel channel) => Volumes[(int)channel];

    public static void SetVolume(AudioChannel channel, float volume)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (Volumes[(int)channel] == volume) return;
        Volumes[(int)channel] = volume;
        AudioSource.ChannelChanged(channel);
    }

    internal static void Reset()
    {
        Array.Fill(Volumes, 1f);
        AudioSource.ForgetVoices();
    }
}
