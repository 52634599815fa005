using Engine.Core;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// A platform screen in front of the game (a store's payment dialog, an advertisement). On a phone
/// it is another activity: the game is paused while it shows and resumed when it closes. The
/// stand-ins raise the same pause and resume callbacks, so what the game does there runs for real.
/// </summary>
public static class PlatformActivity
{
    /// <summary>How many platform screens are open in front of the game.</summary>
    public static int Open { get; private set; }

    /// <summary>The game goes to the background: pause callbacks, and the store is saved as on a real pause.</summary>
    public static void Enter()
    {
        Open++;
        if (Open != 1) return;
        Runtime.Broadcast(Runtime.Callback.Pause, true);
        try { PlayerPrefs.Save(); }
        catch (Exception e) { Log.Exception(e, "saving stored settings"); }
    }

    /// <summary>The game comes back: resume callbacks once the last platform screen has closed.</summary>
    public static void Leave()
    {
        if (Open == 0) return;
        Open--;
        if (Open == 0) Runtime.Broadcast(Runtime.Callback.Pause, false);
    }

    internal static void Reset() => Open = 0;
}
