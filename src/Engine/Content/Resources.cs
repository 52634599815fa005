using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Shipped content by resource path ("machines/Varnix Five/Results"), read from the assets folder
/// beside the binaries. A path may name a file with or without its extension.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = { "", ".txt", ".json", ".csv", ".bytes" };
    private static readonly Dictionary<string, Func<object>> Templates = new(StringComparer.Ordinal);

    private static string? _root;

    /// <summary>
    /// Raised by <see cref="UnloadUnusedAssets"/> before it collects: caches let go of what was not
    /// used since the last time, so only what is shown and about to be stays in memory.
    /// </summary>
    public static event Action? unloadingUnusedAssets;

    /// <summary>How many times unused assets were unloaded (a backend frees their textures when it moves).</summary>
    public static int unloadCount { get; private set; }

    /// <summary>
    /// Lets caches drop what is no longer used, then collects the memory of everything nothing
    /// refers to any more (pictures of a scene that was left, their textures at the next frame).
    /// The engine calls it after each scene switch when <see cref="Application.unloadUnusedAssetsOnSceneLoad"/> is set.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        var handlers = unloadingUnusedAssets;
        if (handlers != null)
            foreach (Action h in handlers.GetInvocationList())
            {
                try { h(); }
                catch (Exception e) { Log.Exception(e, "unloading unused assets"); }
            }
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        unloadCount++;
    }

    /// <summary>The assets folder. Defaults to "assets" beside the executing binaries.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set => _root = value;
    }

    /// <summary>Resolves a resource path to a file inside the assets folder, or null when absent or refused.</summary>
    public static string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
        {
            Log.Warning($"content path '{path}' refused: it must stay inside the assets folder");
            return null;
        }
        var root = Path.GetFullPath(Root);
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(inside, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public static bool Exists(string path) => Resolve(path) != null;

    /// <summary>The text of a text asset, or null when the path is absent.</summary>
    public static string? LoadText(string path)
    {
        var file = Resolve(path);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (IOException e)
        {
            Log.Error($"content '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Registers an object template (what an editor prefab would be) under a resource path.</summary>
    public static void RegisterTemplate(string path, Func<object> factory) => Templates[path] = factory;

    /// <summary>A new instance of the template registered under the path, or null when absent.</summary>
    public static T? Load<T>(string path) where T : class =>
        Templates.TryGetValue(path, out var f) ? f() as T : null;
}
