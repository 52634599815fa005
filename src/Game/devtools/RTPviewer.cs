/// <summary>
/// The developer return counters: spins started and multiples won since the machine scene started.
/// Partial so the developer overlay that shows them can live with the other developer tools.
/// </summary>
public partial class RTPviewer
{
    public static float spin;
    public static float win;
}
