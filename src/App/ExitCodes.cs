namespace App;

/// <summary>What the executable's exit status means.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>Something went wrong that nobody caught; the log has the stack trace.</summary>
    public const int Crash = 1;
    /// <summary>The command line, the font, the display or the scene cannot be used.</summary>
    public const int Unusable = 2;
    /// <summary>Another instance holds the data directory.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>A script step or a requested screenshot failed.</summary>
    public const int StepFailed = 4;
    /// <summary>The data directory cannot be used: it cannot be made, the disk is full, it is read-only, or its saved data is from a newer version.</summary>
    public const int DataUnusable = 5;

    /// <summary>Each status with what it means, for --help.</summary>
    public static IReadOnlyList<(int Code, string Meaning)> Meanings { get; } = new[]
    {
        (Ok, "done"),
        (Crash, "an unexpected error (the log has the stack trace)"),
        (Unusable, "the command line, the font, the display or the scene cannot be used"),
        (AlreadyRunning, "another instance is running on the same data directory"),
        (StepFailed, "a script step or a screenshot failed"),
        (DataUnusable, "the data directory cannot be used (cannot be made, disk full, read-only, or data from a newer version)"),
    };
}
