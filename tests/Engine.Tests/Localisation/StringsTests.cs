using Engine.Backend;
using Engine.Localisation;
using Engine.Tests.Remote;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Localisation;

[Collection("Global")]
public sealed class StringsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lang").FullName;

    public StringsTests()
    {
        File.WriteAllText(Path.Combine(_dir, "en.txt"),
            "# comment\nnumber.group = ,\nnumber.decimal = .\ngreet = HELLO\ncoins = {0:N0} COINS\nonly.en = JUST ENGLISH\nbroken = {0\n");
        File.WriteAllText(Path.Combine(_dir, "ru.txt"),
            "number.group = \\u00A0\nnumber.decimal = ,\ngreet = ПРИВЕТ\ncoins = {0:N0} МОНЕТ\ntwo = a\\nb\nspaced = \\ OR\\ \nno equals sign\ngreet = ДУБЛЬ\nbroken = {0\n");
        Strings.Load(_dir);
    }

    public void Dispose()
    {
        Strings.Load(null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_file_keeps_its_readable_lines_and_logs_the_others_with_their_line()
    {
        using var log = new LogCapture();
        var table = StringTable.Parse("ru", File.ReadAllText(Path.Combine(_dir, "ru.txt")), "ru.txt");
        Assert.Equal(("ПРИВЕТ", "a\nb", "\u00A0", " OR "), (table.Texts["greet"], table.Texts["two"], table.Texts["number.group"], table.Texts["spaced"]));
        Assert.Contains("line 7", log.Problem("ru.txt", "not 'key = text'"));
        Assert.Contains("line 8", log.Problem("ru.txt", "'greet' again"));
    }

    [Theory]
    [InlineData("en", "HELLO", "12,500 COINS", "JUST ENGLISH")]
    [InlineData("ru", "ПРИВЕТ", "12\u00A0500 МОНЕТ", "JUST ENGLISH")]
    public void Texts_and_numbers_follow_the_language_and_fall_back_to_english(string language, string greet, string coins, string onlyEn)
    {
        Strings.SetLanguage(language);
        Assert.Equal((greet, coins, onlyEn), (Strings.T("greet"), Strings.T("coins", 12500L), Strings.T("only.en")));
        Assert.Equal(language == "ru" ? "1,5" : "1.5", 1.5.ToString("0.0", Strings.Numbers));
    }

    [Fact]
    public void A_missing_key_or_a_broken_template_shows_as_it_is_and_is_logged()
    {
        using var log = new LogCapture();
        Strings.SetLanguage("ru");
        Assert.Equal("nowhere", Strings.T("nowhere"));
        Assert.Equal("{0", Strings.T("broken", 1));
        Assert.Contains("nowhere", log.Problem("no language has"));
        Assert.Contains("broken", log.Problem("not a valid template"));
    }

    [Theory]
    [InlineData(null, "ru_RU.UTF-8", "en_US.UTF-8", "ru")]
    [InlineData("en_GB.UTF-8", "ru_RU.UTF-8", null, "en")]
    [InlineData(null, null, "ru_UA", "ru")]
    [InlineData(null, null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, null, "en")]
    public void The_system_language_comes_from_the_posix_locale_in_its_order(string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Strings.FromEnvironment(n => env[n]));
    }

    [Fact]
    public void A_drawn_text_follows_a_change_of_language_whether_set_by_key_or_as_a_table_text()
    {
        using var host = new HeadlessGame();
        UiSystem.Install(host.Host);
        Strings.SetLanguage("en");
        var canvas = UiKit.Canvas("C", 0);
        var plain = UiKit.Label(canvas.transform, "Plain", Strings.T("greet"), 20, Engine.Core.Color.White, UiKit.Middle, new System.Numerics.Vector2(0, 60), new System.Numerics.Vector2(400, 40));
        var keyed = UiKit.Label(canvas.transform, "Keyed", "", 20, Engine.Core.Color.White, UiKit.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 40));
        keyed.SetText("coins", 2000L);
        var number = UiKit.Label(canvas.transform, "Number", "+12,500", 20, Engine.Core.Color.White, UiKit.Middle, new System.Numerics.Vector2(0, -60), new System.Numerics.Vector2(400, 40));
        var other = UiKit.Label(canvas.transform, "Other", "12,5", 20, Engine.Core.Color.White, UiKit.Middle, new System.Numerics.Vector2(0, -120), new System.Numerics.Vector2(400, 40));
        host.Frame();
        Strings.SetLanguage("ru");
        host.Frame();
        Assert.Equal(("ПРИВЕТ", "2\u00A0000 МОНЕТ", "+12\u00A0500", "12,5"), (plain.text, keyed.text, number.text, other.text));
    }

    [Fact]
    public void A_text_too_long_for_its_box_shrinks_to_fit_and_the_large_size_grows_only_as_far_as_it_fits()
    {
        using var host = new HeadlessGame();
        UiSystem.Install(host.Host);
        var canvas = UiKit.Canvas("C", 0);
        var label = UiKit.Label(canvas.transform, "Long", "A TEXT FAR TOO LONG FOR THIS BOX", 30, Engine.Core.Color.White, UiKit.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 40));
        var roomy = UiKit.Label(canvas.transform, "Short", "OK", 20, Engine.Core.Color.White, UiKit.Middle, new System.Numerics.Vector2(0, 100), new System.Numerics.Vector2(300, 60));
        try
        {
            Text.sizeScale = 1.25f;
            host.Frame();
            Assert.Equal(25f, roomy.drawnFontSize);
            Assert.InRange(label.drawnFontSize, 15f, 29f);
            foreach (var c in host.Renderer.By("Long")) Assert.True(c.Dest.Right <= c.Box.Right + 0.5f && c.Dest.X >= c.Box.X - 0.5f, $"{c.Dest} outside {c.Box}");
        }
        finally { Text.sizeScale = 1f; }
    }

    [Theory]
    [InlineData(1, "one", "one")]
    [InlineData(2, "few", "other")]
    [InlineData(5, "many", "other")]
    [InlineData(11, "many", "other")]
    [InlineData(12, "many", "other")]
    [InlineData(21, "one", "other")]
    [InlineData(22, "few", "other")]
    [InlineData(25, "many", "other")]
    [InlineData(111, "many", "other")]
    [InlineData(0, "many", "other")]
    public void A_count_takes_its_languages_plural_form(long n, string russian, string english) =>
        Assert.Equal((russian, english), (Strings.PluralForm("ru", n), Strings.PluralForm("en", n)));

    [Fact]
    public void A_counted_phrase_takes_the_form_for_its_count_and_english_where_the_language_has_none()
    {
        Strings.Load(null);
        File.WriteAllText(Path.Combine(_dir, "en.txt"), "spins.one = {0} SPIN\nspins.other = {0} SPINS\nonly.one = {0} EN\nonly.other = {0} ENS\n");
        File.WriteAllText(Path.Combine(_dir, "ru.txt"), "spins.one = {0} ПЕРЕКРУТ\nspins.few = {0} ПЕРЕКРУТА\nspins.many = {0} ПЕРЕКРУТОВ\n");
        Strings.Load(_dir);
        Assert.Equal(("1 SPIN", "3 SPINS"), (Strings.Plural("spins", 1, 1), Strings.Plural("spins", 3, 3)));
        Strings.SetLanguage("ru");
        Assert.Equal(new[] { "21 ПЕРЕКРУТ", "3 ПЕРЕКРУТА", "12 ПЕРЕКРУТОВ", "2 ENS" },
            new[] { Strings.Plural("spins", 21, 21), Strings.Plural("spins", 3, 3), Strings.Plural("spins", 12, 12), Strings.Plural("only", 2, 2) });
    }
}
