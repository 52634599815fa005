/*
 * Checks that resource paths are found inside the assets folder only, and that templates build
 * objects on request. The constructor lays out a temporary folder and points the static
 * Resources.Root at its assets, and Dispose puts the former root back before the folder goes.
 */
using Engine.Content;
using Engine.Tests.Storage;
using Xunit;

namespace Engine.Tests.Content;

[Collection("Global")]
public sealed class ResourcesTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test changes it.
    /// </summary>
    private readonly string _before = Resources.Root;

    public ResourcesTests()
    {
        // A file beside the assets folder: a path that escaped would find it.
        File.WriteAllText(_dir.File("outside.txt"), "secret");
        var machine = Path.Combine(_dir.Path, "assets", "machines", "Varnix Five");
        Directory.CreateDirectory(machine);
        File.WriteAllText(Path.Combine(machine, "Results.json"), "[]");
        File.WriteAllText(_dir.File("assets/defaultSettings.txt"), "key,,value");
        File.WriteAllText(_dir.File("assets/v1..2.txt"), "dots");
        Resources.Root = _dir.File("assets");
    }

    public void Dispose()
    {
        Resources.Root = _before;
        _dir.Dispose();
    }

    /// <summary>
    /// A name may leave out its extension, and two dots inside a name, as in v1..2, are allowed.
    /// Folders, the empty path and paths that climb out of assets give null, even when they start
    /// inside it.
    /// </summary>
    public static readonly TheoryData<string, string?> Paths = new()
    {
        { "defaultSettings", "defaultSettings.txt" },
        { "machines/Varnix Five/Results", "machines/Varnix Five/Results.json" },
        { "machines/Varnix Five/Results.json", "machines/Varnix Five/Results.json" },
        { "v1..2", "v1..2.txt" },
        { "absent", null },
        { "machines", null },
        { "", null },
        { "../outside", null },
        { "machines/../../outside", null },
        { "..", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void PathsResolveInsideTheAssetsFolderOnly(string path, string? file)
    {
        Assert.Equal(file == null ? null : _dir.File("assets/" + file), Resources.Resolve(path));
        Assert.Equal(file == null ? null : File.ReadAllText(_dir.File("assets/" + file)), Resources.LoadText(path));
    }

    /// <summary>
    /// The file does exist, so null here means refused and not merely missing.
    /// </summary>
    [Fact]
    public void AbsolutePathsAreRefused() => Assert.Null(Resources.LoadText(_dir.File("outside.txt")));

    [Fact]
    public void TemplatesGiveANewObjectEachTimeAndNullWhenAbsent()
    {
        Resources.RegisterTemplate("Paytable-test", () => new List<int> { 1 });
        var a = Resources.Load<List<int>>("Paytable-test");
        Assert.Equal(new List<int> { 1 }, a);
        Assert.NotSame(a, Resources.Load<List<int>>("Paytable-test"));
        Assert.Null(Resources.Load<List<int>>("absent-template"));
        // Asking for a registered name as another type gives null and no cast error.
        Assert.Null(Resources.Load<string>("Paytable-test"));
    }
}
