using Engine.Core;
using Engine.Storage;

namespace devtools;

/// <summary>Developer control: wipes every stored setting (the player starts over at the next run).</summary>
public class ClearPrefs
{
    public void ClearAllPrefs()
    {
        PlayerPrefs.DeleteAll();
        Log.Line("all stored settings deleted");
    }
}
