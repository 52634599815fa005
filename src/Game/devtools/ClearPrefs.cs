using Engine.Core;
using Engine.Storage;

namespace devtools;

/// <summary>Developer control (bound to a button in a scene): wipes every stored setting; the player starts over at the next run.</summary>
public class ClearPrefs : Behaviour
{
    public void ClearAllPrefs()
    {
        PlayerPrefs.DeleteAll();
        Log.Line("all stored settings deleted");
    }
}
