/*
 * Round-trips one value through each typed setter by saving, swapping the store out, reopening the
 * same directory and reading back, then leaves an in-memory store installed because the current
 * store is static state shared with other tests.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

[Collection("Global")]
public class PlayerPrefsTests
{
    [Fact]
    public void FileStoreKeepsTypedValuesAcrossRuns()
    {
        using var dir = new TempDir();
        try
        {
            Assert.Null(PlayerPrefs.OpenFileStore(dir.Path));
            PlayerPrefs.SetInt("CurentLvl", 12);
            PlayerPrefs.SetFloat("volume", 0.5f);
            PlayerPrefs.SetString("CurentBalance", "-5");
            PlayerPrefs.Save();
            // Installing another store flushes and closes this one, releasing the directory.
            PlayerPrefs.Use(new MemorySettingsStore());

            Assert.Null(PlayerPrefs.OpenFileStore(dir.Path));
            Assert.Equal((12, 0.5f, "-5"), (PlayerPrefs.GetInt("CurentLvl"), PlayerPrefs.GetFloat("volume"), PlayerPrefs.GetString("CurentBalance")));
            // Keys that were not written read as a default for the type asked for, without an
            // exception.
            Assert.Equal((0, 0f, ""), (PlayerPrefs.GetInt("absent"), PlayerPrefs.GetFloat("absent"), PlayerPrefs.GetString("absent")));
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }
}
