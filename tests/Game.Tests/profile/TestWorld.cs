using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Remote;
using Engine.Storage;
using SaveSystem;

namespace Game.Tests.profile;

/// <summary>
/// A fresh game world for one test: a temporary assets root holding the shipped configuration,
/// an empty in-memory store, no remote values, and every run-wide holder reset. Collects the log.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private static readonly string ShippedAssets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly string? _previousRoot;
    private readonly string _previousDataPath;
    private readonly List<(LogKind Kind, string Message)> _lines = new();

    public string Root { get; }
    public MemorySettingsStore Store { get; } = new();

    public TestWorld(bool shippedConfig = true)
    {
        Root = Directory.CreateTempSubdirectory("glimmerdune-world-").FullName;
        _previousRoot = Resources.Root;
        Resources.Root = Root;
        // Where the platform stand-ins keep their files (the social session, the analytics outbox).
        _previousDataPath = Application.dataPath;
        Application.dataPath = Path.Combine(Root, "data");
        if (shippedConfig)
        {
            foreach (var file in new[] { "defaultSettings", "config_levels_json", "config/RemoteVarsManager.json", "config/GameDataObject.json", "config/GoogleAmazonSettingsSwitcher.json", "config/AdsSettings.json", "config/Tournament.json", "lang/en.txt", "lang/ru.txt" })
                Write(file, File.ReadAllText(Path.Combine(ShippedAssets, file)));
        }
        PlayerPrefs.Use(Store);
        ResetRunState();
        Engine.Core.Random.InitState(1);
        Log.MessageReceived += OnMessage;
    }

    public static string ShippedFile(string path) => File.ReadAllText(Path.Combine(ShippedAssets, path));

    /// <summary>The type column of the shipped defaults table for the key.</summary>
    public static string ShippedType(string key) =>
        DefaultsTable.Grid(ShippedFile("defaultSettings")).First(f => f.Length > 1 && f[0] == key)[1];

    /// <summary>
    /// Ends the run and begins a new one on the same store: the next reads load profile, remote
    /// variables and game state again. The remote settings, the social SDK and the analytics
    /// pipeline, which the executable opens before the run, are closed as it closes them.
    /// </summary>
    public static void ResetRunState()
    {
        RemoteSettings.Clear();
        Engine.Platform.Social.SocialSdk.Shutdown();
        Engine.Platform.Analytics.EventPipeline.Close();
        GameRun.Begin();
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Replaces the defaults table with the given key/value lines (a header first).</summary>
    public void WriteDefaults(params (string Key, string Value)[] rows)
    {
        var text = "key,type,value\n" + string.Concat(rows.Select(r => $"{r.Key},-,\"{r.Value.Replace("\"", "\"\"")}\"\n"));
        Write("defaultSettings", text);
        RemoteVariable.ResetDefaults();
    }

    /// <summary>Remote values as if they had arrived: the readiness key is set with them.</summary>
    public void SetRemote(params (string Key, object Value)[] values)
    {
        RemoteSettings.SetForTest(RemoteVariable.ReadyKey, "1");
        foreach (var (k, v) in values) RemoteSettings.SetForTest(k, v);
    }

    /// <summary>
    /// A common machine's folder: one table row per (weight, multiplier), numbered from 0, with
    /// win mask 111 on winning rows, and three reels of 22 symbols.
    /// </summary>
    public void WriteMachine(string name, params (int Weight, float Multiplier)[] rows)
    {
        var table = string.Concat(rows.Select((r, i) => string.Format(CultureInfo.InvariantCulture,
            "{0}:{1}:{2}:0:0:0:{3}\n", i, r.Weight, r.Multiplier > 0 ? 111 : 0, r.Multiplier)));
        Write($"machines/{name}/Results", table);
        Write($"machines/{name}/machine", StripJson(22));
    }

    public static string StripJson(int stops)
    {
        var strip = "[" + string.Join(", ", Enumerable.Range(0, stops).Select(i => i % 2 == 0 ? "\"Blank\"" : "\"Bar\"")) + "]";
        return "{\"Layout\": [" + strip + ", " + strip + ", " + strip + "]}";
    }

    public IReadOnlyList<(LogKind Kind, string Message)> Lines { get { lock (_lines) return _lines.ToList(); } }

    /// <summary>The warnings and errors that mention every given part.</summary>
    public List<string> Problems(params string[] parts) =>
        Lines.Where(l => l.Kind > LogKind.Log && parts.All(p => l.Message.Contains(p, StringComparison.Ordinal))).Select(l => l.Message).ToList();

    public List<string> Errors => Lines.Where(l => l.Kind > LogKind.Log).Select(l => l.Message).ToList();

    private void OnMessage(string message, string stackTrace, LogKind kind) { lock (_lines) _lines.Add((kind, message)); }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Resources.Root = _previousRoot!;
        Application.dataPath = _previousDataPath;
        ResetRunState();
        GameRun.Current?.Dispose();
        PlayerPrefs.Use(new MemorySettingsStore());
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
