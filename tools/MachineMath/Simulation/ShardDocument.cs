using System.Text.Json;
using System.Text.Json.Serialization;

namespace MachineMath.Simulation;

/// <summary>What makes two shards parts of one run: the machine, the spins, the seed, the streams and the remote values.</summary>
public sealed record RunDescription(string Machine, long Spins, int Seed, int Streams, IReadOnlyDictionary<string, string> Remote)
{
    public bool SameRun(RunDescription other) =>
        Machine == other.Machine && Spins == other.Spins && Seed == other.Seed && Streams == other.Streams &&
        Remote.Count == other.Remote.Count && Remote.All(kv => other.Remote.TryGetValue(kv.Key, out var v) && v == kv.Value);
}

/// <summary>
/// One shard's totals as JSON: the run it belongs to and the exact figures of each of its streams
/// (doubles written to round trip), so that merging gives the run's figures to the last bit.
/// </summary>
public sealed class ShardDocument
{
    public const int FormatVersion = 1;

    public int Format { get; set; } = FormatVersion;
    public string Machine { get; set; } = "";
    public long Spins { get; set; }
    public int Seed { get; set; }
    public int Streams { get; set; }
    public Dictionary<string, string> Remote { get; set; } = new(StringComparer.Ordinal);
    public int Shard { get; set; }
    public int Shards { get; set; }
    public double Seconds { get; set; }
    public List<StreamTotals> Parts { get; set; } = new();

    [JsonIgnore]
    public RunDescription Run => new(Machine, Spins, Seed, Streams, Remote);

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static ShardDocument From(RunDescription run, int shard, int shards, SimulationResult r) => new()
    {
        Machine = run.Machine,
        Spins = run.Spins,
        Seed = run.Seed,
        Streams = run.Streams,
        Remote = new Dictionary<string, string>(run.Remote, StringComparer.Ordinal),
        Shard = shard,
        Shards = shards,
        Seconds = r.Elapsed.TotalSeconds,
        Parts = r.Parts.ToList(),
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads a shard file; null with the reason when it is not one.</summary>
    public static ShardDocument? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var doc = JsonSerializer.Deserialize<ShardDocument>(File.ReadAllText(path), Options);
            if (doc == null) problem = "empty";
            else if (doc.Format != FormatVersion) problem = $"format {doc.Format}, this tool reads {FormatVersion}";
            else if (doc.Parts.Any(p => p.Modifiers.Length != 4 || p.Wins.Length != StreamTotals.WinBins || p.CurveSpins.Length != StreamTotals.CurvePoints))
                problem = "a stream's totals are incomplete";
            else return doc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }
        return null;
    }
}
