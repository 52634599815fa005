/*
 * Exercises the drawing helpers with plain numbers and bytes: clipping, window areas, mipmaps, log
 * messages, font sizes, keys, font files and the letterbox. Most checks are tables of rows handed
 * to a single assertion, so a new case is usually a new row. The leading string in some rows names
 * the case and is not used by the assertion. Expected values are exact pixels and bytes, so a
 * change in how a helper rounds shows up here.
 */
using System.Text;
using Engine.Backend;
using Engine.Core;
using Raylib_cs;
using Xunit;

namespace Engine.Raylib.Tests;

public class DrawingHelpersTests
{
    [Fact]
    public void Nested_clips_intersect_and_a_disjoint_one_clips_everything()
    {
        // Push returns the overlap with the clip already in force: 50..250 cut at 100 leaves 50 by
        // 50.
        var clips = new ClipStack();
        clips.Push(new RectF(0, 0, 100, 100));
        Assert.Equal(new RectF(50, 50, 50, 50), clips.Push(new RectF(50, 50, 200, 200)));
        // The empty clip is pushed like the others and needs its own Pop, so two pops are needed
        // to get back to the first rectangle.
        Assert.Equal(0f, clips.Push(new RectF(500, 500, 10, 10)).Width);
        clips.Pop();
        clips.Pop();
        Assert.Equal(new RectF(0, 0, 100, 100), clips.Current);
        clips.Pop();
        clips.Pop(); // unbalanced: ignored
        Assert.Null(clips.Current);
    }

    /// <summary>
    /// The third row traced: the picture is 640 wide for a frame of 1280, so the scale is 0.5 and
    /// the part covers 50..150 by 90..140 with the bar of 40 added; one more pixel on each side
    /// gives 49, 89, 102, 52. In the last row y runs 20..25 and grows to 19..26, then is cut at the
    /// picture's top edge, 20, which leaves a height of 6.
    /// </summary>
    public static TheoryData<string, RectF, Letterbox, int[]> PartsInWindow() => new()
    {
        { "at its own size: the same pixels", new RectF(96, 80, 180, 66), new Letterbox(0, 0, 1280, 720), new[] { 96, 80, 180, 66 } },
        { "bars at the sides move it over", new RectF(96, 80, 180, 66), new Letterbox(160, 0, 1280, 720), new[] { 256, 80, 180, 66 } },
        { "scaled: one pixel more around for the smoothing", new RectF(100, 100, 200, 100), new Letterbox(0, 40, 640, 360), new[] { 49, 89, 102, 52 } },
        { "never outside the picture", new RectF(0, 0, 1280, 10), new Letterbox(10, 20, 640, 360), new[] { 10, 20, 640, 6 } },
    };

    [Theory]
    [MemberData(nameof(PartsInWindow))]
    public void A_changed_part_of_the_frame_is_shown_at_its_pixels_in_the_window(string _, RectF part, Letterbox picture, int[] expected)
    {
        Assert.Equal(new SubBufferPresent.Area(expected[0], expected[1], expected[2], expected[3]), SubBufferPresent.InWindow(part, 1280, 720, picture));
    }

    /// <summary>
    /// Halves round up: 100 and 101 have the mean 100.5 and give 101, while 765 / 4 = 191.25 gives
    /// 191. A side of one pixel cannot be paired, so the last row averages down the column only: 0
    /// and 40 give 20, 80 and 120 give 100.
    /// </summary>
    [Theory]
    [InlineData("an even block: its mean, rounded", 2, 2, new byte[] { 0, 255, 255, 255 }, 1, 1, new byte[] { 191 })]
    [InlineData("pairs along a row", 4, 1, new byte[] { 10, 20, 100, 101 }, 2, 1, new byte[] { 15, 101 })]
    [InlineData("an odd side: the middle pixel", 3, 3, new byte[] { 0, 0, 0, 0, 90, 0, 0, 0, 0 }, 1, 1, new byte[] { 90 })]
    [InlineData("a side of one stays one", 1, 4, new byte[] { 0, 40, 80, 120 }, 1, 2, new byte[] { 20, 100 })]
    public void A_mipmap_level_halves_the_one_above_it(string _, int sw, int sh, byte[] above, int dw, int dh, byte[] expected)
    {
        // Rows hold one value per pixel; it is repeated for the four bytes a pixel takes, so both
        // buffers are width * height * 4 long.
        var src = above.SelectMany(v => new[] { v, v, v, v }).ToArray();
        var dst = new byte[dw * dh * 4];
        TextureMipmaps.Halve(src, sw, sh, dst, dw, dh);
        Assert.Equal(expected.SelectMany(v => new[] { v, v, v, v }), dst);
    }

    [Theory]
    [InlineData(64, 32)]
    [InlineData(1280, 720)]
    [InlineData(2, 2)]
    public void Halving_an_even_picture_in_whole_numbers_gives_the_sampled_pixels_to_the_bit(int sw, int sh)
    {
        // The seed comes from the size, so a failing size fails again with the same bytes.
        var random = new System.Random(sw * 7 + sh);
        var src = new byte[sw * sh * 4];
        random.NextBytes(src);
        int dw = sw / 2, dh = sh / 2;
        var fast = new byte[dw * dh * 4];
        var sampled = new byte[dw * dh * 4];
        TextureMipmaps.Halve(src, sw, sh, fast, dw, dh);
        // The sampled version is the reference here: the whole-number path must agree with it in
        // each byte, without any tolerance.
        TextureMipmaps.HalveSampled(src, sw, sh, sampled, dw, dh);
        Assert.Equal(sampled, fast);
    }

    /// <summary>
    /// The full-size picture counts as a level and halves are rounded down: 200, 100, 50, 25, 12,
    /// 6, 3, 1 makes 8. The longer side decides, so 292 by 28 needs 9.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 8)]
    [InlineData(292, 28, 9)]
    [InlineData(1, 1, 1)]
    public void Mipmaps_go_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, TextureMipmaps.Levels(width, height));
    }

    /// <summary>
    /// The error number alone cannot decide: 65544 ends the run when the window cannot be created,
    /// but not when the input focus cannot be set. One fatal message carries no number at all.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :15", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to set the input focus", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window attribute", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void Only_a_window_system_that_cannot_start_ends_the_run(string message, bool fatal)
    {
        Assert.Equal(fatal, RaylibLog.WindowSystemFailed(message));
    }

    /// <summary>
    /// Small sizes go to the nearest whole size, 7.6 to 8 and 20.4 to 20. Larger ones go up to a
    /// shared step, 25 to 28 and 33 to 36, but a size already on a step stays there, as 32 and 64
    /// do. The size stops at 96, so text of 200 uses an atlas smaller than itself.
    /// </summary>
    [Theory]
    [InlineData(7.6f, 8)]
    [InlineData(20.4f, 20)]
    [InlineData(32f, 32)]
    [InlineData(25f, 28)]
    [InlineData(33f, 36)]
    [InlineData(58f, 64)]
    [InlineData(64f, 64)]
    [InlineData(200f, 96)]
    public void Small_text_has_an_atlas_of_its_own_size_and_large_text_shares_one_a_step_up(float size, int atlas)
    {
        Assert.Equal(atlas, FontAtlas.AtlasSize(size));
    }

    [Fact]
    public void Every_key_maps_to_its_own_raylib_key()
    {
        // GetValues lists a value once for each of its names, so two names sharing a value would
        // also break the Distinct count below.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var codes = keys.Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, codes);
        Assert.Equal(keys.Count, codes.Distinct().Count());
        Assert.Equal(KeyboardKey.Grave, KeyMap.ToRaylib(Key.BackQuote));
        Assert.Equal((KeyboardKey.Z, KeyboardKey.Nine, KeyboardKey.F5), (KeyMap.ToRaylib(Key.Z), KeyMap.ToRaylib(Key.Num9), KeyMap.ToRaylib(Key.F5)));
    }

    [Fact]
    public void Typed_codepoints_become_text_and_control_codes_are_dropped()
    {
        var sb = new StringBuilder();
        // 8 and 0x7F are control codes and 0xD800 is half of a surrogate pair, which is no
        // character alone; these three leave nothing behind. 0x1F600 lies above 0xFFFF and must
        // become two chars.
        foreach (var cp in new[] { 'Д', 'a', 8, 0x1F600, 0xD800, 0x7F, '₽' }) KeyMap.AppendCodepoint(sb, cp);
        Assert.Equal("Д" + "a" + "\U0001F600₽", sb.ToString());
    }

    [Fact]
    public void The_font_covers_latin_cyrillic_and_the_signs_the_game_prints()
    {
        var coverage = FontAtlas.Coverage.ToHashSet();
        Assert.All("Glimmerdune — Добро пожаловать! Ёё №1 1,234 ₽ • … é ß × ★".Where(c => c != ' '), c => Assert.Contains((int)c, coverage));
    }
}

public class FontFileTests
{
    /// <summary>
    /// The decision rests on the first four bytes, not on the file's name: the temporary file has
    /// no font extension. A file of two bytes is too short to tell and counts as no font.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00 }, true)] // TrueType
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O' }, true)]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f' }, true)]
    [InlineData(new byte[] { (byte)'h', (byte)'o', (byte)'s', (byte)'t', (byte)'\n' }, false)]
    [InlineData(new byte[] { 0x00, 0x01 }, false)]
    public void Only_font_files_are_taken_for_fonts(byte[] head, bool isFont)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, head);
            Assert.Equal(isFont, FontAtlas.LooksLikeFont(path));
        }
        finally { File.Delete(path); }
        // The file is gone by now, so this asks about a missing path, which must answer false and
        // not throw.
        Assert.False(FontAtlas.LooksLikeFont(path));
    }
}

public class LetterboxTests
{
    /// <summary>
    /// Sizes and bars are rounded down: 1000 * 9 / 16 = 562.5 gives 562, and (800 - 562) / 2 = 119
    /// is the bar above. For 1921 the spare pixel halves to a left bar of 0. An empty window still
    /// gets a picture of 1 by 1, so its size is never zero in these cases.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]    // the game's own shape: no bars
    [InlineData(1000, 800, 0, 119, 1000, 562)]  // taller: bars above and below
    [InlineData(1920, 800, 249, 0, 1422, 800)]  // wider: bars left and right
    [InlineData(1921, 1080, 0, 0, 1920, 1080)]  // one pixel too wide: the picture stays whole pixels inside
    [InlineData(0, 0, 0, 0, 1, 1)]              // a window reported as empty while minimised
    public void The_picture_is_the_largest_centred_16_by_9_rectangle_in_the_window(int w, int h, int x, int y, int pw, int ph)
    {
        var box = Letterbox.Fit(w, h, 16, 9);
        Assert.Equal(new Letterbox(x, y, pw, ph), box);
    }
}
