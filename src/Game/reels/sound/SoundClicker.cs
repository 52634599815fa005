namespace sound;

/// <summary>
/// The developer sound tester's stop-sound mute switch; the sound service only reads it. The
/// tester's controls are declared with the other sound controls (this class is partial for that).
/// </summary>
public partial class SoundClicker
{
    public static bool muteStop;
}
