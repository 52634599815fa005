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
}
