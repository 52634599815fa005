using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The C library's heap, where the software renderer keeps its textures: freed memory goes back
/// to the system after a scene's textures were let go, and the renderer's many threads share a few
/// heaps instead of growing one each. Only on Linux with glibc; elsewhere nothing happens.
/// </summary>
internal static class NativeMemory
{
    private const int MallocArenaMax = -8, MallocMmapThreshold = -3, MallocTrimThreshold = -1;
    // Texture-sized blocks get pages of their own, returned the moment the texture goes. Left to
    // itself, glibc raises this limit after each large free, and textures then settle in the heaps,
    // where the holes they leave stay ours.
    private const int OwnPagesFrom = 128 * 1024;
    // The heap's top shrinks only when this much is free there (a scene switch trims the rest):
    // a lower mark has the renderer's threads shrink and regrow it several times a frame.
    private const int TrimFrom = 16 << 20;
    // Within a long scene the heaps give back their free pages now and then too: the renderer's
    // passing allocations leave them behind, and no switch comes to trim them.
    private static readonly TimeSpan GiveBackEvery = TimeSpan.FromSeconds(30);
    private static readonly System.Diagnostics.Stopwatch SinceGivenBack = System.Diagnostics.Stopwatch.StartNew();
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Called before the window opens (and the renderer's threads start).</summary>
    public static void FewHeaps()
    {
        if (_unavailable) return;
        try
        {
            _ = mallopt(MallocArenaMax, 2);
            _ = mallopt(MallocMmapThreshold, OwnPagesFrom);
            _ = mallopt(MallocTrimThreshold, TrimFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    /// <summary>Gives the free pages back when the last time was a while ago.</summary>
    public static void GiveBackNowAndThen()
    {
        if (SinceGivenBack.Elapsed >= GiveBackEvery) GiveBack();
    }

    public static void GiveBack()
    {
        if (_unavailable) return;
        SinceGivenBack.Restart();
        try { _ = malloc_trim(UIntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [DllImport("libc", EntryPoint = "mallopt")] private static extern int mallopt(int param, int value);
    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int malloc_trim(UIntPtr pad);
}
