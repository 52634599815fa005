/*
 * Checks the buttons, panels, bars, reel frames and icons that UiArt draws. Theory rows carry
 * functions that make the pictures, so drawing happens inside the test that uses them. Looks are
 * compared through PictureProbe's Brightness, Coverage and Difference, plus the local Saturation.
 * The remaining tests sample single pixels to tell see-through areas from solid ones, or listen to
 * the log when sizes are clamped.
 */
using Engine.Backend;
using Engine.Core;
using Game.Art;
using Xunit;
using static Game.Tests.Art.PictureProbe;

namespace Game.Tests.Art;

public class UiArtTests
{
    [Fact]
    public void Every_spin_button_state_has_its_own_picture()
    {
        // Taking the values from the enum means a new spin look is compared with the others
        // without touching this test.
        var looks = Enum.GetValues<SpinLook>();
        var pictures = looks.Select(UiArt.SpinButton).ToArray();
        Assert.All(pictures, p => Assert.Equal((UiArt.SpinButtonSize, UiArt.SpinButtonSize), (p.Width, p.Height)));
        for (int a = 0; a < looks.Length; a++)
            for (int b = a + 1; b < looks.Length; b++)
                Assert.True(Difference(pictures[a], pictures[b]) > 3, $"{looks[a]} looks like {looks[b]}");
    }

    /// <summary>
    /// Each row holds a name, the pressed picture and the disabled one. The name selects the
    /// matching idle picture in the test's switch, so a new row needs a new case there; otherwise
    /// it is compared with the close button.
    /// </summary>
    public static TheoryData<string, Func<Picture>, Func<Picture>> PressedAndDisabled() => new()
    {
        { "spin", () => UiArt.SpinButton(SpinLook.Press), () => UiArt.SpinButton(SpinLook.Disabled) },
        { "minus", () => UiArt.BetButton(BetControl.Minus, ButtonLook.Pressed), () => UiArt.BetButton(BetControl.Minus, ButtonLook.Disabled) },
        { "plus", () => UiArt.BetButton(BetControl.Plus, ButtonLook.Pressed), () => UiArt.BetButton(BetControl.Plus, ButtonLook.Disabled) },
        { "max bet", () => UiArt.BetButton(BetControl.MaxBet, ButtonLook.Pressed), () => UiArt.BetButton(BetControl.MaxBet, ButtonLook.Disabled) },
        { "button", () => UiArt.Button(240, 80, "COLLECT", ButtonStyle.Gold, ButtonLook.Pressed), () => UiArt.Button(240, 80, "COLLECT", ButtonStyle.Gold, ButtonLook.Disabled) },
        { "close", () => UiArt.CloseButton(72, ButtonLook.Pressed), () => UiArt.CloseButton(72, ButtonLook.Disabled) },
    };

    [Theory]
    [MemberData(nameof(PressedAndDisabled))]
    public void Pressed_is_darker_and_disabled_is_greyer_than_idle(string what, Func<Picture> pressed, Func<Picture> disabled)
    {
        var idle = what switch
        {
            "spin" => UiArt.SpinButton(SpinLook.Idle),
            "minus" => UiArt.BetButton(BetControl.Minus, ButtonLook.Idle),
            "plus" => UiArt.BetButton(BetControl.Plus, ButtonLook.Idle),
            "max bet" => UiArt.BetButton(BetControl.MaxBet, ButtonLook.Idle),
            "button" => UiArt.Button(240, 80, "COLLECT", ButtonStyle.Gold),
            _ => UiArt.CloseButton(),
        };
        Assert.True(Brightness(pressed()) < Brightness(idle), what + ": pressed is not darker");
        // The drop must be clear: an idle saturation of 100 requires less than 60 when disabled.
        Assert.True(Saturation(disabled()) < Saturation(idle) * 0.6, what + ": disabled is not grey");
    }

    /// <summary>
    /// The last two numbers are the expected width and height. Where the call takes only one
    /// measure or none, as for the pay line (28 high) and the toggle (72x72), they pin the size the
    /// art chooses itself.
    /// </summary>
    public static TheoryData<string, Func<Picture>, int, int> Sized() => new()
    {
        { "panel", () => UiArt.Panel(300, 200, PanelStyle.Ocean), 300, 200 },
        { "button", () => UiArt.Button(333, 77, "OK"), 333, 77 },
        { "top bar", () => UiArt.TopBar(1280, 84), 1280, 84 },
        { "bar frame", () => UiArt.LevelBarFrame(250, 30), 250, 30 },
        { "bar fill", () => UiArt.LevelBarFill(250, 30), 250, 30 },
        { "reel window", () => UiArt.ReelWindow(640, 480, 4), 640, 480 },
        { "reel back", () => UiArt.ReelBackground(150, 450), 150, 450 },
        { "pay line", () => UiArt.PayLine(500), 500, 28 },
        { "burst", () => UiArt.WinBurst(300), 300, 300 },
        { "banner", () => UiArt.WinBanner("MEGA WIN", 600, 160), 600, 160 },
        { "coin", () => UiArt.CoinIcon(48), 48, 48 },
        { "star", () => UiArt.LevelStar(64), 64, 64 },
        { "icon", () => UiArt.IconButton(Icon.Info, 50), 50, 50 },
        { "toggle", () => UiArt.SoundToggle(false), 72, 72 },
    };

    [Theory]
    [MemberData(nameof(Sized))]
    public void Pictures_come_in_the_requested_size_and_are_not_empty(string what, Func<Picture> make, int w, int h)
    {
        var p = make();
        Assert.Equal((w, h), (p.Width, p.Height));
        // The limit is only 2% because some pictures, such as frames and thin lines, may leave
        // much of their area clear.
        Assert.True(Coverage(p, 200) > 0.02, what + " is empty");
        // Asking again with equal arguments must return the same object, so repeated calls do not
        // redraw.
        Assert.Same(p, make());
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(-20, 100)]
    [InlineData(100, 1_000_000)]
    public void Sizes_out_of_range_are_clamped_with_a_log_line(int w, int h)
    {
        var lines = new List<string>();
        // A message counts only if it says "out of range" and holds one of the requested numbers
        // between spaces, which keeps out lines from tests running alongside.
        Log.MessageHandler handler = (m, _, _) => { if (m.Contains("out of range") && (m.Contains($" {w} ") || m.Contains($" {h} "))) lock (lines) lines.Add(m); };
        Log.MessageReceived += handler;
        Picture p;
        try { p = UiArt.Panel(w, h); }
        finally { Log.MessageReceived -= handler; }
        // The lower bound is two borders, one for each opposite edge, and the upper is 4096. A
        // width of -20 is therefore raised to at least two borders, and a height of 1,000,000 cut
        // to 4096 or less.
        Assert.InRange(p.Width, 2 * UiArt.PanelBorder, 4096);
        Assert.InRange(p.Height, 2 * UiArt.PanelBorder, 4096);
        Assert.NotEmpty(lines);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Reel_window_is_see_through_over_each_reel_and_solid_between(int reels)
    {
        const int w = 700, h = 480;
        var frame = UiArt.ReelWindow(w, h, reels);
        // Uses the same window rectangles that ReelFrame gives for this size and reel count, so
        // the sample points follow the layout instead of fixed coordinates.
        var windows = ReelFrame.Windows(w, h, reels);
        Assert.Equal(reels, windows.Length);
        foreach (var win in windows)
            Assert.Equal(0, At(frame, (int)win.MidX, (int)win.MidY).A);
        // Samples halfway between one window's right edge and the next one's left, at mid height,
        // where the divider must be opaque.
        for (int i = 1; i < reels; i++)
            Assert.Equal(255, At(frame, (int)((windows[i - 1].Right + windows[i].Left) / 2), h / 2).A);
        // Ten pixels in from the left lies on the outer frame, before the first window.
        Assert.Equal(255, At(frame, 10, h / 2).A);
    }

    [Fact]
    public void Panel_is_solid_inside_with_transparent_rounded_corners()
    {
        var p = UiArt.Panel(400, 260);
        Assert.Equal(255, At(p, 200, 130).A);
        Assert.Equal(0, At(p, 0, 0).A);
        // The last pixel of a 400x260 picture is (399, 259), as coordinates start at 0.
        Assert.Equal(0, At(p, 399, 259).A);
    }

    [Fact]
    public void Sound_toggle_shows_each_state_and_its_press()
    {
        // Sound on and off, each at rest and pressed: four pictures, so six pairs are compared.
        var pics = new[] { UiArt.SoundToggle(true), UiArt.SoundToggle(true, true), UiArt.SoundToggle(false), UiArt.SoundToggle(false, true) };
        for (int a = 0; a < pics.Length; a++)
            for (int b = a + 1; b < pics.Length; b++)
                Assert.True(Difference(pics[a], pics[b]) > 3, $"toggle pictures {a} and {b} look alike");
    }

    /// <summary>
    /// Averages the gap between the strongest and weakest colour channel, weighted by alpha so that
    /// clear pixels do not count. Grey gives 0 and pure red 255; (200, 100, 50) gives 150. The
    /// picture needs at least one pixel that is not fully transparent, since the sum is divided by
    /// the total alpha.
    /// </summary>
    private static double Saturation(Picture p)
    {
        double sum = 0, weight = 0;
        for (int i = 0; i < p.Rgba.Length; i += 4)
        {
            var a = p.Rgba[i + 3] / 255.0;
            int max = Math.Max(p.Rgba[i], Math.Max(p.Rgba[i + 1], p.Rgba[i + 2])), min = Math.Min(p.Rgba[i], Math.Min(p.Rgba[i + 1], p.Rgba[i + 2]));
            sum += a * (max - min);
            weight += a;
        }
        return sum / weight;
    }
}
