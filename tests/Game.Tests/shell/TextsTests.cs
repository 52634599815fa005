/*
 * Checks that the game's text tables are complete and that the texts drawn on screen can be read.
 * The table tests compare key sets and scan the game's source for the keys it asks for. The layout
 * tests bring up screens in a headless game, and Check walks the frame's draw commands, adding
 * misplaced or faint texts to a list asserted empty at the end. Contrast works from the same
 * commands, repainting what lies under a text. Language, text scale and the system-language reader
 * are static, so tests that change them call Reset in a finally block.
 */
using System.Text.RegularExpressions;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Shell;
using SaveSystem;
using Xunit;

namespace Game.Tests.shell;

/// <summary>The texts table in every language, the screens laid out in each, and the reading choices.</summary>
[Collection("Global")]
public class TextsTests
{
    /// <summary>
    /// The compiler fills here with this source file's path at build time, so the scan needs the
    /// source tree still at the place it was built from. Three steps up from shell lead to the root
    /// above src/Game.
    /// </summary>
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game"));

    [Fact]
    public void Every_language_has_every_key_and_every_key_the_game_asks_for_is_in_the_tables()
    {
        var tables = Strings.All;
        Assert.Equal(new[] { "en", "ru" }, tables.Keys.Order());
        // A counted phrase is one key with each language's own plural forms.
        var forms = new Dictionary<string, string[]> { ["en"] = new[] { "one", "other" }, ["ru"] = new[] { "one", "few", "many" } };
        var plural = new Regex(@"^(.+)\.(?:one|few|many|other)$");
        // Folds a plural form into one counted key, so that languages with different forms can be
        // compared: coins.few becomes coins#, while loading stays as it is. Has undoes this: for
        // ru, coins# needs coins.one, coins.few and coins.many.
        string Base(string k) => plural.Match(k) is { Success: true } m ? m.Groups[1].Value + "#" : k;
        bool Has(StringTable t, string k) => k.EndsWith('#') ? forms[t.Language].All(f => t.Texts.ContainsKey(k[..^1] + "." + f)) : t.Texts.ContainsKey(k);
        var keys = tables.Values.SelectMany(t => t.Texts.Keys).Select(Base).ToHashSet();
        var lacking = tables.Values.SelectMany(t => keys.Where(k => !Has(t, k)).Select(k => $"{t.Language} lacks {k}")).ToList();
        // The opposite check: folding hides a stray form, since an English coins.few also becomes
        // coins#, so each plural key's ending is compared with the forms its language uses.
        lacking.AddRange(tables.Values.SelectMany(t => t.Texts.Keys.Where(k => plural.IsMatch(k) && !forms[t.Language].Contains(k[(k.LastIndexOf('.') + 1)..]))
            .Select(k => $"{t.Language} has {k}, a form it does not use")));

        // Finds keys written as a plain string literal in the first argument; a key put together
        // at run time, or one with a digit or capital, is not seen. Group 1 is filled just for
        // Strings.Plural.
        var asked = new Regex(@"(?:Strings\.T|SetText|Localised|Strings\.(Plural))\(\s*""([a-z_.]+)""");
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in asked.Matches(File.ReadAllText(file)))
            {
                // A Plural call for coins looks for coins#, whose forms were checked above. A
                // plain call for coins.one is not folded, so it is reported: the set holds coins#,
                // not the single forms.
                var key = m.Groups[2].Value + (m.Groups[1].Success ? "#" : "");
                if (!keys.Contains(key)) lacking.Add($"{Path.GetFileName(file)} asks for {key}, which no table has");
            }
        Assert.Empty(lacking);
    }

    [Fact]
    public void The_english_table_keeps_the_games_own_quoted_texts()
    {
        var en = Strings.All["en"].Texts;
        Assert.Equal(("Daily bonus is ready!", "Hourly bonus is ready!", "Loading"), (en["notification.daily"], en["notification.hourly"], en["loading"]));
    }

    public static TheoryData<string, bool> Readings() => new() { { "en", false }, { "en", true }, { "ru", false }, { "ru", true } };

    /// <summary>
    /// A new player's first screens (the notice over the lobby, the daily reward, the lobby with its
    /// settings open) in each language and size: every text stays inside its box.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void The_first_screens_fit_their_texts_in_every_language_and_size(string language, bool large)
    {
        // Without a stored collection the daily reward window is due. The choices are saved after
        // the constructor, which opens the store, and before Boot, which must pick them up from
        // there, as the language assertion confirms.
        using var g = new ShellGame(dailyReward: true);
        DataSaver.SaveData(DisplayChoices.LanguageKey, language);
        DataSaver.SaveData(DisplayChoices.TextSizeKey, large ? DisplayChoices.Large : DisplayChoices.Normal);
        try
        {
            g.Boot(acceptPolicy: false);
            Assert.Equal(language, Strings.Language);
            var overflow = new List<string>();
            Check(g.Game, "notice", overflow);
            g.Game.Click("PolicyAccept");
            g.Game.Frames(3);
            Check(g.Game, "daily reward", overflow);
            g.Game.Click("DailyCollect");
            g.Game.Seconds(4);
            g.CloseAdvertisement();
            g.Game.Click("SettingsButton");
            g.Game.Frames(2);
            Assert.True(g.IsShown("SettingsWindow"));
            Check(g.Game, "lobby and settings", overflow);
            Assert.True(overflow.Count == 0, string.Join("\n", overflow));
        }
        finally { Reset(); }
    }

    public static TheoryData<string, string, bool> MachineReadings()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var machine in new[] { "Varnix Five", "Ember Nine", "Sunspire Respins" })
            foreach (var (language, large) in new[] { ("en", false), ("en", true), ("ru", false), ("ru", true) })
                data.Add(machine, language, large);
        return data;
    }

    /// <summary>Each kind of machine with a win counting, its paytable and the shop over it, in each language and size.</summary>
    [Theory]
    [MemberData(nameof(MachineReadings))]
    public void A_machine_with_a_win_its_paytable_and_the_shop_fit_their_texts(string machine, string language, bool large)
    {
        using var w = new Game.Tests.reels.MachineWorld(machine);
        try
        {
            DisplayChoices.SetLanguage(language);
            DisplayChoices.SetLargeText(large);
            var overflow = new List<string>();
            // Varnix Five's table can be forced to a big win; the others draw theirs, so they spin until one counts.
            if (machine == "Varnix Five") w.ForceRow(r => r.winMask == 111 && r.winMultipler >= 10 && r.winMultipler < 25);
            bool counting = false;
            for (int spin = 0; spin < 40 && !counting; spin++)
            {
                w.WaitForRest();
                w.Game.Click("SpinButton");
                w.Game.Frames(2);
                // The wait ends on a counting win or on reels at rest without one; the second test
                // tells them apart. A spin without a win, or a wait that runs out after 900
                // frames, leads to another spin, up to 40.
                counting = w.Game.RunUntil(() => w.WinViewer.count || w.AtRest, 900) && w.WinViewer.count;
            }
            Assert.True(counting, "the win never started counting");
            w.Game.Frames(30);
            Check(w.Game, "machine with a win", overflow);
            w.WaitForRest();
            w.Game.Seconds(8);
            w.Game.Click("PaytableButton");
            w.Game.Frames(3);
            Check(w.Game, "paytable", overflow);
            w.Game.Click("PaytableClose");
            w.Game.Frames(2);
            Assert.True(global::Game.Monetisation.Shop.OpenShop());
            w.Game.Frames(3);
            Check(w.Game, "shop", overflow);
            // Proves the language really reached the shop; otherwise English texts that fit would
            // pass the Russian case.
            Assert.Equal(language == "ru" ? "МАГАЗИН МОНЕТ" : "COIN SHOP", GameObject.Find("ShopTitle")!.GetComponent<Text>()!.text);
            Assert.True(overflow.Count == 0, string.Join("\n", overflow));
        }
        finally { Reset(); }
    }

    /// <summary>The lobby's other windows, and over a machine its out-of-coins window, the house advertisement and the level-up ribbon with its unlock card, in each language and size.</summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void The_other_windows_fit_their_texts(string language, bool large)
    {
        // Shared by both worlds below. The first is disposed before the second is made, because
        // object lookup and the display choices are static.
        var overflow = new List<string>();
        using (var g = new ShellGame())
        {
            DataSaver.SaveData(DisplayChoices.LanguageKey, language);
            DataSaver.SaveData(DisplayChoices.TextSizeKey, large ? DisplayChoices.Large : DisplayChoices.Normal);
            try
            {
                g.Boot();
                // Each row gives the object to look for and the steps that open and close it. A
                // close step must leave the lobby free for the next row, so the store sheet's also
                // closes the shop it was opened from.
                var windows = new (string Sheet, Action Open, Action Close)[]
                {
                    ("QuitWindow", () => g.Game.Press(Key.Escape), () => g.Game.Click("QuitStay")),
                    ("LoginWindow", () => g.Game.Click("LogIn"), () => g.Game.Click("LoginCancel")),
                    ("SpecialWindow", () => GameObject.FindObjectOfType<global::Game.Monetisation.SpecialSwich>()!.Show(), () => g.Game.Click("SpecialClose")),
                    ("StoreSheet", () => { global::Game.Monetisation.Shop.OpenShop(); g.Game.Frames(2); g.Game.Click("Buy0"); }, () => { g.Game.Click("StoreCancel"); g.Game.Frames(2); g.Game.Click("ShopClose"); }),
                };
                foreach (var (sheet, open, close) in windows)
                {
                    open();
                    g.Game.Frames(3);
                    Assert.NotNull(GameObject.Find(sheet));
                    Check(g.Game, sheet, overflow);
                    close();
                    g.Game.Frames(3);
                }
            }
            finally { Reset(); }
        }
        using (var w = new Game.Tests.reels.MachineWorld("Varnix Five", coins: 40))
        {
            try
            {
                DisplayChoices.SetLanguage(language);
                DisplayChoices.SetLargeText(large);
                w.Game.Click("SpinButton");
                w.Game.Frames(5);
                Assert.NotNull(GameObject.Find("OutOfCoinsWindow"));
                Check(w.Game, "out of coins", overflow);
                w.Game.Click("OutOfCoinsClose");
                w.Game.Click("ShopClose");
                var ad = global::Game.Monetisation.HouseAd.Build();
                ad.Show("house", "Main Menu", () => { });
                w.Game.Seconds(global::Game.Monetisation.HouseAd.CloseDelay + 0.1f);
                Check(w.Game, "house advertisement", overflow);
                w.Game.Click("AdClose");
                w.Game.Frames(2);
                var banner = global::Game.Bonuses.LvlUpBanner.Create();
                w.Game.Frame();
                var exp = playerData.PlayerInfo.Instance.experienceInfo;
                // Adds just what is missing to the level's threshold: with a threshold of 100 and
                // 30 held, 70.
                exp.ExpUp((int)(playerData.PlayerInfo.Instance.metaGame.LvlExpFormula(exp.lvl) - exp.exp));
                w.Game.Seconds(0.7f);
                Assert.True(banner.levelView!.enabled && GameObject.Find("MachineUnlockName") != null, "no level-up ribbon with its unlock card");
                Check(w.Game, "level-up ribbon and unlock card", overflow);
                var result = GameObject.FindObjectOfType<global::Game.Tournaments.TournamentResult>() ?? global::Game.Tournaments.TournamentResult.Build();
                result.Show(1, 1_400, 2_000);
                w.Game.Frames(3);
                Assert.NotNull(GameObject.Find("TournamentResultSheet"));
                Check(w.Game, "tournament result", overflow);
            }
            finally { Reset(); }
        }
        Assert.True(overflow.Count == 0, string.Join("\n", overflow));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calm_motion_pours_no_coins_on_a_big_win_and_keeps_the_ready_bonus_still(bool calm)
    {
        using var w = new Game.Tests.reels.MachineWorld("Varnix Five");
        try
        {
            DisplayChoices.SetReducedMotion(calm);
            w.ForceRow(r => r.winMask == 111 && r.winMultipler >= 10 && r.winMultipler < 25);
            w.Game.Click("SpinButton");
            Assert.True(w.Game.RunUntil(() => w.WinViewer.bigWin!.IsPlaying, 900), "no big win show");
            w.Game.Frames(40);
            // Compares both ways: calm motion must have no coin in the air after 40 frames, and
            // normal motion must have some.
            Assert.Equal(calm, w.WinViewer.bigWin!.coins!.Airborne == 0);
            var pulse = GameObject.FindObjectOfType<global::Game.Bonuses.HourlyReadyPulse>();
            // The pulse may be absent, and then nothing is checked. When present, it must be
            // exactly at scale one under calm motion and away from it otherwise.
            if (pulse != null) Assert.Equal(calm, pulse.transform.localScale == System.Numerics.Vector3.One);
        }
        finally
        {
            // Reset does not cover reduced motion, so it is put back here.
            DisplayChoices.SetReducedMotion(false);
            Reset();
        }
    }

    [Fact]
    public void The_language_chosen_in_the_settings_is_stored_and_shown_at_once_in_texts_and_lettered_pictures()
    {
        using var g = new ShellGame();
        try
        {
            g.Boot();
            Assert.Equal("en", Strings.Language);
            g.Game.Click("SettingsButton");
            g.Game.Frames(2);
            g.Game.Click("LanguageChoice");
            g.Game.Frames(2);
            Assert.Equal("ru", DataSaver.LoadString(DisplayChoices.LanguageKey));
            Assert.Equal(("НАСТРОЙКИ", "ЯЗЫК"), (Shown(g, "SettingsTitle"), Shown(g, "LanguageChoiceCaption")));
            Assert.Equal("ru", g.Find("LogIn").GetComponent<Image>()!.activeSprite!.Language);

            g.Game.Click("TextSizeChoice");
            g.Game.Click("MotionChoice");
            g.Game.Frames(2);
            Assert.Equal((DisplayChoices.Large, true), (DataSaver.LoadString(DisplayChoices.TextSizeKey), DataSaver.LoadBool(DisplayChoices.ReducedMotionKey)));
            Assert.Equal(DisplayChoices.LargeScale, Engine.Ui.Text.sizeScale);
        }
        finally { Reset(); }
    }

    [Fact]
    public void A_stored_choice_that_does_not_read_is_logged_and_the_system_language_and_normal_size_apply()
    {
        using var g = new ShellGame();
        var lines = new List<string>();
        void Listen(string m, string s, LogKind k) { if (k == LogKind.Warning) lines.Add(m); }
        Log.MessageReceived += Listen;
        // Replaces the environment, so the expected language does not depend on the machine
        // running the test; the ru of ru_RU.UTF-8 is what counts.
        DisplayChoices.ReadSystemLanguageFrom(n => n == "LANG" ? "ru_RU.UTF-8" : null);
        DataSaver.SaveData(DisplayChoices.LanguageKey, "xx");
        DataSaver.SaveData(DisplayChoices.TextSizeKey, "huge");
        try
        {
            DisplayChoices.Apply();
            Assert.Equal(("ru", false), (Strings.Language, DisplayChoices.largeText));
            Assert.Contains(lines, l => l.Contains("'xx'"));
            Assert.Contains(lines, l => l.Contains("'huge'"));
        }
        finally
        {
            Log.MessageReceived -= Listen;
            Reset();
        }
    }

    private static string Shown(ShellGame g, string name) => g.Find(name).GetComponent<Text>()!.text;

    /// <summary>
    /// Puts back static settings a test may have changed: the environment reader, the fallback
    /// language and a text scale of 1. They outlive a test, so leaving them would change the layout
    /// seen by the next one.
    /// </summary>
    private static void Reset()
    {
        DisplayChoices.ReadSystemLanguageFrom(Environment.GetEnvironmentVariable);
        Strings.SetLanguage(Strings.Fallback);
        Engine.Ui.Text.sizeScale = 1f;
    }

    /// <summary>
    /// Each drawn line of a UI text inside its box (the whole width, the glyphs' height), and its
    /// contrast against what is drawn under it at least 4.5:1 (an outlined text against its outline).
    /// </summary>
    private static void Check(HeadlessGame game, string screen, List<string> overflow)
    {
        // Draws one more frame so the command list matches the present state of the screen.
        game.Frame();
        var commands = game.Renderer.Commands;
        // A screen with no boxed text at all would otherwise pass without anything being checked.
        Assert.Contains(commands, c => c.Kind == DrawKind.Text && c.Box.Width > 0);
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || c.Box.Width <= 0) continue;
            // Null means the command is a shadow or outline copy and is not judged for contrast;
            // its position is still checked below.
            if (Contrast.Of(commands, i, game.Renderer.ClearColor) is { } ratio && ratio < 4.5f)
                overflow.Add($"{screen}: {c.Owner} \"{c.Text}\" contrast {ratio:0.00}:1");
            // The drawn rectangle can be taller than the letters, so the glyphs are taken as
            // centred in it: Y 100, height 30 and size 20 give 105 to 125.
            float glyphTop = c.Dest.Y + (c.Dest.Height - c.FontSize) / 2, glyphBottom = glyphTop + c.FontSize;
            if (c.Dest.X < c.Box.X - 1 || c.Dest.Right > c.Box.Right + 1 || glyphTop < c.Box.Y - 1 || glyphBottom > c.Box.Bottom + 1)
                overflow.Add($"{screen}: {c.Owner} \"{c.Text}\" at {c.Dest} size {c.FontSize} outside {c.Box}");
        }
    }
}

/// <summary>WCAG contrast of a drawn text against the pictures and rectangles drawn under it before.</summary>
internal static class Contrast
{
    /// <summary>The ratio for command <paramref name="i"/>; null for a shadow or outline copy, or an outlined text that is judged by its outline.</summary>
    public static float? Of(IReadOnlyList<DrawCommand> commands, int i, Color clear)
    {
        var text = commands[i];
        if (IsEffect(commands, i)) return null;
        var owner = text.Owner == null ? null : GameObject.Find(text.Owner);
        // An outlined text returns a ratio too: its outline colour against its ink, both taken as
        // opaque, whatever lies behind.
        if (owner?.GetComponent<Outline>() is { } outline)
            return Ratio(Luminance(outline.effectColor with { A = 1 }), Luminance(text.Tint with { A = 1 }));
        // Keeps the lowest of three samples at mid-height, so a text partly over a bright picture
        // is judged by its worst spot. With X 100 and width 200 they fall at 150, 200 and 250.
        float worst = float.MaxValue;
        foreach (var fx in new[] { 0.25f, 0.5f, 0.75f })
        {
            float x = text.Dest.X + text.Dest.Width * fx, y = text.Dest.Y + text.Dest.Height / 2;
            var under = Under(commands, i, x, y, clear);
            var ink = Over(text.Tint, under);
            worst = MathF.Min(worst, Ratio(Luminance(ink), Luminance(under)));
        }
        return worst;
    }

    // A shadow or outline copy is drawn just before the text's own runs, by the same owner, in its effect colour.
    private static bool IsEffect(IReadOnlyList<DrawCommand> commands, int i)
    {
        var c = commands[i];
        // Looks at no more than the next 11 commands. A later run with the same tint does not
        // count, so the text's own runs are judged.
        for (int j = i + 1; j < commands.Count && j < i + 12; j++)
            if (commands[j].Kind == DrawKind.Text && commands[j].Owner == c.Owner && commands[j].Text == c.Text && commands[j].Tint != c.Tint) return true;
        return false;
    }

    /// <summary>
    /// Repaints the one point in draw order from the opaque clear colour, using just the commands
    /// before the text; other texts are ignored.
    /// </summary>
    private static Color Under(IReadOnlyList<DrawCommand> commands, int i, float x, float y, Color clear)
    {
        var colour = clear with { A = 1 };
        for (int j = 0; j < i; j++)
        {
            var c = commands[j];
            if (c.Kind is not (DrawKind.Picture or DrawKind.Rect) || x < c.Dest.X || x >= c.Dest.Right || y < c.Dest.Y || y >= c.Dest.Bottom) continue;
            var top = c.Tint;
            if (c.Kind == DrawKind.Picture && c.Picture is { } p)
            {
                float sw = c.Source.Width > 0 ? c.Source.Width : p.Width, sh = c.Source.Width > 0 ? c.Source.Height : p.Height;
                // Maps the point to a pixel: Dest.X 100, width 200, x 150 and a source 64 wide
                // from 0 give pixel 16. The clamp keeps rounding at the edges inside the picture.
                int px = Math.Clamp((int)(c.Source.X + (x - c.Dest.X) / c.Dest.Width * sw), 0, p.Width - 1);
                int py = Math.Clamp((int)(c.Source.Y + (y - c.Dest.Y) / c.Dest.Height * sh), 0, p.Height - 1);
                var rgba = p.Rgba;
                // Four bytes a pixel, row by row: in a picture 64 wide, pixel 16 of row 2 starts
                // at byte 576.
                int k = (py * p.Width + px) * 4;
                top = new Color(rgba[k] / 255f * top.R, rgba[k + 1] / 255f * top.G, rgba[k + 2] / 255f * top.B, rgba[k + 3] / 255f * top.A);
            }
            colour = Over(top, colour);
        }
        return colour;
    }

    /// <summary>
    /// Mixes by the top colour's own alpha: white at 0.5 over black gives 0.5 grey. The result is
    /// marked opaque, which holds because the lower colour is.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    /// <summary>
    /// WCAG relative luminance: each channel is made linear first, then weighted. Black gives 0 and
    /// white 1.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }

    /// <summary>
    /// The order of the two does not matter. White on black gives 1.05 / 0.05 = 21, equal colours
    /// give 1, and the added 0.05 keeps black from dividing by zero.
    /// </summary>
    private static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
