/*
 * Checks where the game window opens: the first placement on a monitor, a saved placement brought
 * back inside the monitors there are now, and its storage in PlayerPrefs. The first two are tables
 * of monitors and rectangles given to First and Within, with no real screen involved. The storage
 * test swaps the static PlayerPrefs store for one in memory and puts in an empty one again when it
 * ends.
 */
using Engine.Backend;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Backend;

/// <summary>
/// PlayerPrefs is shared by the process, so these tests must not run beside others that use it.
/// </summary>
[Collection("Global")]
public class WindowPlacementTests
{
    private static readonly MonitorArea FullHd = new(new ScreenRect(0, 0, 1920, 1080));
    private static readonly MonitorArea Laptop = new(new ScreenRect(0, 0, 1366, 768));
    /// <summary>
    /// The second argument is the monitor's scale; FourK has the same pixels without it, and the
    /// two get different first windows.
    /// </summary>
    private static readonly MonitorArea HiDpi = new(new ScreenRect(0, 0, 3840, 2160), 2f);
    private static readonly MonitorArea FourK = new(new ScreenRect(0, 0, 3840, 2160));
    private static readonly MonitorArea Tiny = new(new ScreenRect(0, 0, 800, 600));
    // A second monitor to the right of the first, and one above it on the left.
    private static readonly MonitorArea RightOfFullHd = new(new ScreenRect(1920, 0, 2560, 1440));
    /// <summary>
    /// Monitors can have negative corners. This one ends at 0, 0, where it touches the corner of
    /// the first.
    /// </summary>
    private static readonly MonitorArea AboveLeft = new(new ScreenRect(-1280, -1024, 1280, 1024));

    /// <summary>
    /// A small screen gives up to 85 percent of each side: 800 * 0.85 = 680 wide, then 680 * 9 / 16
    /// = 382.5 high, kept as 382, and centred at 60, 109. With a scale of 2 the reference size
    /// doubles to 2560 by 1440. On full HD, 85 percent is more than 1280 by 720, so nothing
    /// shrinks.
    /// </summary>
    public static readonly TheoryData<string, MonitorArea, ScreenRect> FirstWindows = new()
    {
        { "a full HD screen keeps the reference size", FullHd, new ScreenRect(320, 180, 1280, 720) },
        { "a small laptop screen is not covered whole", Laptop, new ScreenRect(102, 57, 1161, 653) },
        { "a doubled HiDPI screen doubles it", HiDpi, new ScreenRect(640, 360, 2560, 1440) },
        { "a 4K screen at scale 1 gets half its width", FourK, new ScreenRect(960, 540, 1920, 1080) },
        { "a 4:3 screen limits by its width", Tiny, new ScreenRect(60, 109, 680, 382) },
    };

    [Theory]
    [MemberData(nameof(FirstWindows))]
    public void The_first_window_fits_the_monitor_its_scale_and_proportions(string why, MonitorArea monitor, ScreenRect expected)
    {
        var first = WindowPlacement.First(new[] { monitor }, 0, 1280, 720);
        Assert.True(expected == first.Window, $"{why}: {first.Window}");
        Assert.False(first.Fullscreen);
        Assert.True(monitor.Bounds.Contains(first.Window), why);
    }

    /// <summary>
    /// A window that still touches a monitor is slid the least way in: 1920 - 1280 = 640 and 1080 -
    /// 720 = 360. One that touches none is centred, (1920 - 1600) / 2 = 160. A saved size may fill
    /// the whole monitor, unlike a first window, and the limits work on width and height
    /// separately, so 2560 by 1440 becomes 1366 by 768.
    /// </summary>
    public static readonly TheoryData<string, MonitorArea[], ScreenRect, ScreenRect> Restored = new()
    {
        { "inside its monitor it stays as it was", new[] { FullHd }, new ScreenRect(100, 50, 1000, 600), new ScreenRect(100, 50, 1000, 600) },
        { "on the second monitor it stays there", new[] { FullHd, RightOfFullHd }, new ScreenRect(2000, 100, 1600, 900), new ScreenRect(2000, 100, 1600, 900) },
        { "the second monitor unplugged: centred on the first", new[] { FullHd }, new ScreenRect(2000, 100, 1600, 900), new ScreenRect(160, 90, 1600, 900) },
        { "far off every screen: centred on the primary", new[] { FullHd, RightOfFullHd }, new ScreenRect(-9000, 40000, 1280, 720), new ScreenRect(320, 180, 1280, 720) },
        { "half over the right edge: slid back in", new[] { FullHd }, new ScreenRect(1500, 900, 1280, 720), new ScreenRect(640, 360, 1280, 720) },
        { "over the top-left edge: slid back in", new[] { FullHd }, new ScreenRect(-200, -30, 1280, 720), new ScreenRect(0, 0, 1280, 720) },
        { "mostly on the monitor above-left: kept on it", new[] { FullHd, AboveLeft }, new ScreenRect(-1000, -900, 1000, 600), new ScreenRect(-1000, -900, 1000, 600) },
        { "larger than a smaller resolution now: shrunk to it", new[] { Laptop }, new ScreenRect(0, 0, 2560, 1440), new ScreenRect(0, 0, 1366, 768) },
        { "smaller than the least window: grown to it", new[] { FullHd }, new ScreenRect(10, 10, 100, 50), new ScreenRect(10, 10, 480, 270) },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void A_saved_window_comes_back_inside_a_monitor(string why, MonitorArea[] monitors, ScreenRect saved, ScreenRect expected)
    {
        // 480 by 270 is the least size a restored window may have. Fullscreen is set to show that
        // moving the window keeps the flag.
        var back = new WindowPlacement(saved, Fullscreen: true).Within(monitors, 0, 480, 270);
        Assert.True(expected == back.Window, $"{why}: {back.Window}");
        Assert.True(back.Fullscreen, why);
        // The window must lie whole inside a single monitor, not across two.
        Assert.Contains(monitors, m => m.Bounds.Contains(back.Window));
    }

    [Fact]
    public void The_placement_is_kept_in_the_stored_settings_and_bad_values_fall_back_to_the_first_size()
    {
        PlayerPrefs.Use(new MemorySettingsStore());
        try
        {
            // An empty store gives null, not a default placement, so a caller can tell that
            // nothing was saved.
            Assert.Null(WindowPlacement.Load());
            // The negative position is deliberate: it is valid to the left of or above the primary
            // monitor and must survive storage.
            var saved = new WindowPlacement(new ScreenRect(-1280, -20, 1600, 900), true);
            saved.Save();
            Assert.Equal(saved, WindowPlacement.Load());

            // A size stored as text in the game's own form still reads; text that is no number does not.
            PlayerPrefs.SetString(WindowPlacement.WidthKey, "1024");
            Assert.Equal(1024, WindowPlacement.Load()!.Window.Width);
            // One bad value spoils the whole placement: text that is no number, a height of 0, and
            // a number too large for an int.
            foreach (var (key, bad) in new[] { (WindowPlacement.WidthKey, "wide"), (WindowPlacement.HeightKey, "0"), (WindowPlacement.XKey, "9999999999") })
            {
                // Saving first makes the other keys good again, so each round has exactly one bad
                // value.
                saved.Save();
                PlayerPrefs.SetString(key, bad);
                Assert.Null(WindowPlacement.Load());
                Assert.Equal(bad, PlayerPrefs.GetString(key)); // left as it was until the window saves its own
            }
        }
        finally { PlayerPrefs.Use(new MemorySettingsStore()); }
    }
}
