namespace Engine.Storage;

/// <summary>What keeps the stored settings from being used or written.</summary>
public enum StoreProblem { DiskFull, ReadOnly, NewerVersion, DiskError }

/// <summary>
/// The saved data cannot be opened: the disk is full, it is read-only, it was written by a newer
/// version, or the disk failed. The message says which, for the player.
/// </summary>
public sealed class StoreUnusableException : IOException
{
    public StoreUnusableException(string dataDirectory, StoreProblem problem, string detail, Exception? inner = null)
        : base(Describe(dataDirectory, problem, detail), inner)
    {
        DataDirectory = dataDirectory;
        Problem = problem;
    }

    public string DataDirectory { get; }
    public StoreProblem Problem { get; }

    /// <summary>The failure to use <paramref name="dataDirectory"/> that <paramref name="e"/> stands for (a full disk, a read-only one, another error).</summary>
    public static StoreUnusableException From(string dataDirectory, Exception e) =>
        e as StoreUnusableException ?? new StoreUnusableException(dataDirectory, StoreFiles.Classify(e, dataDirectory), e.Message, e);

    private static string Describe(string dir, StoreProblem problem, string detail)
    {
        // SQLite's messages end with a full stop of their own.
        detail = detail.TrimEnd('.', ' ');
        return problem switch
        {
            StoreProblem.DiskFull => $"the saved data in {dir} cannot be used: the disk is full ({detail}). Free some space and start again.",
            StoreProblem.ReadOnly => $"the saved data in {dir} cannot be used: it is read-only ({detail}). Make it writable and start again.",
            StoreProblem.NewerVersion => $"the saved data in {dir} was written by a newer version of Glimmerdune ({detail}). Start that version, or use another --data-dir.",
            _ => $"the saved data in {dir} cannot be used: {detail}.",
        };
    }
}
