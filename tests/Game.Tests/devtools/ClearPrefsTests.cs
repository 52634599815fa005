/*
 * Stores a number and a text, calls ClearAllPrefs on a component made for the purpose, and checks
 * that neither key is left; the object is destroyed so that it does not stay behind.
 */
using devtools;
using Engine.Storage;
using Game.Tests.profile;
using Xunit;

namespace Game.Tests.devtools;

[Collection("Global")]
public class ClearPrefsTests
{
    [Fact]
    public void Clearing_deletes_every_stored_key()
    {
        using var world = new TestWorld();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("Varnix FiveSeed", "x");
        var dev = new Engine.Core.GameObject("dev");
        dev.AddComponent<ClearPrefs>().ClearAllPrefs();
        Engine.Core.Object.DestroyImmediate(dev);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.HasKey("Varnix FiveSeed"));
    }
}
