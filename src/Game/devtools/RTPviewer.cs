using Engine.Core;

namespace devtools;

/// <summary>The developer return counters: spins started and multiples won since the machine scene started.</summary>
public class RTPviewer : Behaviour
{
    public static float spin;
    public static float win;
}
