/*
 * Installs the unhandled-exception logger before calling Boot.Run, so it also covers startup;
 * Boot.Run's result becomes the exit status.
 */
namespace App;

internal static class Program
{
    private static int Main(string[] args)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Engine.Core.Log.Exception(ex, "unhandled on a background thread");
        };
        return Boot.Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
    }
}
