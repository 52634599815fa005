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
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game"));

    [Fact]
    public void Every_language_has_every_key_and_every_key_the_game_asks_for_is_in_the_tables()
    {
        var tables = Strings.All;
        Assert.Equal(new[] { "en", "ru" }, tables.Keys.Order());
        var keys = tables.Values.SelectMany(t => t.Texts.Keys).ToHashSet();
        var lacking = tables.Values.SelectMany(t => keys.Where(k => !t.Texts.ContainsKey(k)).Select(k => $"{t.Language} lacks {k}")).ToList();

        var asked = new Regex(@"(?:Strings\.T|SetText|Localised)\(\s*""([a-z_.]+)""");
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in asked.Matches(File.ReadAllText(file)))
                if (!keys.Contains(m.Groups[1].Value)) lacking.Add($"{Path.GetFileName(file)} asks for {m.Groups[1].Value}, which no table has");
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

    /// <summary>A machine with a big win counting, its paytable, the shop over it and the tournament board, in each language and size.</summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void A_machine_with_a_win_its_paytable_and_the_shop_fit_their_texts(string language, bool large)
    {
        using var w = new Game.Tests.reels.MachineWorld("Varnix Five");
        try
        {
            DisplayChoices.SetLanguage(language);
            DisplayChoices.SetLargeText(large);
            var overflow = new List<string>();
            w.ForceRow(r => r.winMask == 111 && r.winMultipler >= 10 && r.winMultipler < 25);
            w.Game.Click("SpinButton");
            Assert.True(w.Game.RunUntil(() => w.WinViewer.count, 900), "the win never started counting");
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
            Assert.Equal(language == "ru" ? "МАГАЗИН МОНЕТ" : "COIN SHOP", GameObject.Find("ShopTitle")!.GetComponent<Text>()!.text);
            Assert.True(overflow.Count == 0, string.Join("\n", overflow));
        }
        finally { Reset(); }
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
        DisplayChoices.Environment = n => n == "LANG" ? "ru_RU.UTF-8" : null;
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

    private static void Reset()
    {
        DisplayChoices.Environment = Environment.GetEnvironmentVariable;
        Strings.SetLanguage(Strings.Fallback);
        Engine.Ui.Text.sizeScale = 1f;
    }

    /// <summary>Each drawn line of a UI text inside its box: the whole width, the glyphs' height.</summary>
    private static void Check(HeadlessGame game, string screen, List<string> overflow)
    {
        game.Frame();
        Assert.Contains(game.Renderer.Commands, c => c.Kind == DrawKind.Text && c.Box.Width > 0);
        foreach (var c in game.Renderer.Commands)
        {
            if (c.Kind != DrawKind.Text || c.Box.Width <= 0) continue;
            float glyphTop = c.Dest.Y + (c.Dest.Height - c.FontSize) / 2, glyphBottom = glyphTop + c.FontSize;
            if (c.Dest.X < c.Box.X - 1 || c.Dest.Right > c.Box.Right + 1 || glyphTop < c.Box.Y - 1 || glyphBottom > c.Box.Bottom + 1)
                overflow.Add($"{screen}: {c.Owner} \"{c.Text}\" at {c.Dest} size {c.FontSize} outside {c.Box}");
        }
    }
}
