using Engine.Content;
using Engine.Storage;
using Game.Tests.profile;
using slotMachine;
using Xunit;

namespace Game.Tests.reels;

/// <summary>
/// Seeds whose next draw wins on every line reel, for showing a machine after a win. With
/// GLIMMERDUNE_WIN_DATA_DIR set, writes a data directory whose stored seeds make the first spin
/// of each common machine a full-line win (GLIMMERDUNE_WIN_MIN / _MAX bound its multiple of the bet):
///     GLIMMERDUNE_WIN_DATA_DIR=/tmp/win dotnet test tests/Game.Tests --filter WinningSeed
///     GLIMMERDUNE_WIN_DATA_DIR=/tmp/mega GLIMMERDUNE_WIN_MIN=50 dotnet test tests/Game.Tests --filter WinningSeed
/// </summary>
[Collection("Global")]
public class WinningSeedTests
{
    /// <summary>The first seed from <paramref name="from"/> whose next seeded draw is a row paying on every reel.</summary>
    public static (int seed, SlotResult row) FirstFullLineWin(SlotMachine m, int from, int fullMask, float min = 0, float max = float.MaxValue)
    {
        var walk = new ResultWalk(m.results);
        for (int seed = from; seed < from + 1_000_000; seed++)
        {
            int d = new ParkMiller(seed).RandomRange(0, m.TotalWeight);
            int at = walk.Find(d);
            if (at >= 0 && m.results[at].winMask == fullMask && m.results[at].winMultipler > 0
                && m.results[at].winMultipler >= min && m.results[at].winMultipler < max) return (seed, m.results[at]);
        }
        throw new InvalidOperationException($"no full-line win for {m.MachineName}");
    }

    /// <summary>A bound on the win's multiple of the bet from the environment (for a big or a mega win on screen).</summary>
    private static float Multiple(string name, float otherwise) =>
        float.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : otherwise;

    [Fact]
    public void Every_common_machine_has_a_seed_whose_next_draw_is_a_full_line_win()
    {
        using var world = new TestWorld();
        Resources.Root = MachineWorld.ShippedRoot;
        var dir = Environment.GetEnvironmentVariable("GLIMMERDUNE_WIN_DATA_DIR");
        var seeds = new List<(string, int)>();
        foreach (var layout in GameScenes.CommonMachines)
        {
            var m = new SlotMachine(layout.Name);
            m.Init();
            var (seed, row) = FirstFullLineWin(m, 1000, layout.FourReel ? 1111 : 111, Multiple("GLIMMERDUNE_WIN_MIN", 0), Multiple("GLIMMERDUNE_WIN_MAX", float.MaxValue));
            Assert.True(row.winMultipler > 0);
            seeds.Add((layout.Name, seed));
        }
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        using var store = SqliteSettingsStore.Open(dir).Store;
        foreach (var (name, seed) in seeds) store.Set(name + "Seed", new StoredValue(StoredKind.Int, seed, 0, null));
        store.Set("Sound", new StoredValue(StoredKind.Int, 1, 0, null));
        store.Set("policy_tos", new StoredValue(StoredKind.Int, 1, 0, null)); // the terms were accepted: no popup over the reels
        store.Flush();
    }
}
