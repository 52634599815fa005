/*
 * Checks what NoticeOverlay draws over the game: a banner for as long as saving fails, and notices
 * that go away after a time. The overlay gets its clock, the current saving problem and the raised
 * notices through delegates, so a test changes a field and draws one more frame to see the effect.
 * RecordingRenderer keeps the draw commands, from which the tests read texts, owners and
 * rectangles. The language tests switch the process-wide language and must put it back, so their
 * class runs in the Global collection.
 */
using Engine.Backend;
using Engine.Core;
using Xunit;

namespace App.Tests;

public class NoticeOverlayTests
{
    private float _now;
    private string? _problem;
    private readonly List<string> _raised = new();
    private readonly RecordingRenderer _screen = new();

    /// <summary>
    /// The last delegate hands over the raised notices and empties the list, so each is delivered
    /// once. A notice still seen in later frames is therefore held by the overlay itself.
    /// </summary>
    private NoticeOverlay Overlay() => new(_screen, () => _now, () => _problem, () =>
    {
        var taken = _raised.ToList();
        _raised.Clear();
        return taken;
    });

    /// <summary>
    /// Moves the clock first and then draws, so the seconds passed in are the age that earlier
    /// notices have reached in this frame. The result joins the drawn texts with their owners, as
    /// in "[SavingProblem] Your progress...", and is empty when no text is drawn.
    /// </summary>
    private string Frame(NoticeOverlay overlay, float seconds = 0.5f)
    {
        _now += seconds;
        overlay.BeginFrame(1280, 720, Color.Black);
        overlay.EndFrame();
        return string.Join(" ", _screen.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => $"[{c.Owner}] {c.Text}"));
    }

    [Fact]
    public void While_saving_fails_the_player_is_told_every_frame_until_it_works_again()
    {
        var overlay = Overlay();
        Assert.Equal("", Frame(overlay));
        _problem = "the disk is full";
        for (int i = 0; i < 120; i++)     // a minute: it never fades
            Assert.Contains("[SavingProblem] Your progress cannot be saved: the disk is full.", Frame(overlay));
        _problem = null;
        // The overlay has to remember that there was a problem: the change from a reason to null
        // brings up the recovery text, whereas the first frame, also without a problem, shows
        // nothing.
        var recovered = Frame(overlay);
        Assert.DoesNotContain("SavingProblem", recovered);
        Assert.Contains("Saving works again", recovered);
        // The recovery text is gone once its full time has passed, not only after it.
        Assert.Equal("", Frame(overlay, NoticeOverlay.RecoveredSeconds));
    }

    [Fact]
    public void Notices_raised_during_play_show_together_then_fade_and_long_ones_wrap()
    {
        var overlay = Overlay();
        _raised.Add("A saved value (\"CurentLvl\") could not be read; the game goes on without it. A copy of your saved data was kept as /home/player/.local/share/glimmerdune/settings.db.unreadable-20261224T104500Z.");
        _raised.Add("An unfinished spin could not be completed: its record was unreadable.");
        var shown = Frame(overlay);
        Assert.Contains("CurentLvl", shown);
        Assert.Contains("An unfinished spin", shown);
        // Two notices were raised, so at least three text commands mean that one of them was
        // broken into lines. Each line must also end within the 1280 wide screen.
        var lines = _screen.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.True(lines.Count >= 3, "the long notice wraps");
        Assert.All(lines, l => Assert.InRange(l.Dest.X + l.Dest.Width, 0, 1280));
        Assert.Equal("", Frame(overlay, NoticeOverlay.ShowSeconds));
    }

    [Fact]
    public void A_notice_stands_on_the_bottom_edge_clear_of_the_windows_a_start_opens_while_saving_trouble_stays_under_the_top_bar()
    {
        var overlay = Overlay();
        _problem = "the disk is full";
        _raised.Add("Your saved data was damaged and has been reset; the old file was kept as /home/player/.local/share/glimmerdune/settings.db.damaged-20261224T125620Z.");
        Frame(overlay);
        // Single makes each lookup a check as well: an owner with no background rectangle, or with
        // two, fails the test.
        RectF Band(string owner) => _screen.Commands.Single(c => c.Kind == DrawKind.Rect && c.Owner == owner).Dest;
        var notice = Band("Notice");
        var saving = Band("SavingProblem");
        Assert.Equal(720f, notice.Y + notice.Height);
        // The titles of the daily bonus window and of the first-run notice stand in the upper half.
        Assert.True(notice.Y > 360f, $"the notice reaches up to {notice.Y}");
        Assert.Equal(84f, saving.Y);
        Assert.True(saving.Y + saving.Height < notice.Y);
    }
}

[Collection("Global")]
public class NoticeOverlayLanguageTests
{
    [Fact]
    public void The_saving_banner_speaks_the_language_chosen_the_storage_reason_included()
    {
        var screen = new RecordingRenderer();
        string? problem = "the disk is full";
        var overlay = new NoticeOverlay(screen, () => 0f, () => problem, () => Array.Empty<string>());
        // The problem is given in English, as the storage words it, so the banner's sentence and
        // the reason inside it both have to be translated.
        Engine.Localisation.Strings.SetLanguage("ru");
        try
        {
            overlay.BeginFrame(1280, 720, Color.Black);
            overlay.EndFrame();
            var shown = string.Join(" ", screen.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
            Assert.StartsWith("Прогресс не сохраняется: диск заполнен.", shown);
        }
        finally { Engine.Localisation.Strings.SetLanguage(Engine.Localisation.Strings.Fallback); }
    }

    /// <summary>
    /// Each row pairs an English notice with the Russian text expected. Names, paths and numbers
    /// such as -5 must come through unchanged, while a fixed phrase in a path's place, "(no copy
    /// could be made)", is translated too.
    /// </summary>
    public static TheoryData<string, string> Notices() => new()
    {
        { "Your saved data was damaged and has been reset; the old file was kept as /d/settings.db.damaged-1.",
          "Сохранения были повреждены и сброшены; старый файл сохранён как /d/settings.db.damaged-1." },
        { "Part of your saved data could not be read (\"Coins\", \"Lvl\"); a copy was kept as (no copy could be made).",
          "Часть сохранений не читается (\"Coins\", \"Lvl\"); копия сохранена как (копию сделать не удалось)." },
        { "A saved time (\"DailyReward\") lies in the future and was not used; it counts as no collection: the next reward is day 1. A copy of your saved data was kept as /d/u-1.",
          "Сохранённое время («DailyReward») лежит в будущем и не учтено; сбора не было: следующая награда — день 1. Копия ваших сохранений сохранена как /d/u-1." },
        { "A saved value (\"Coins\" = -5) makes no sense and was replaced by 0.",
          "Сохранённое значение («Coins» = -5) не имеет смысла и заменено на 0." },
        { "An unfinished spin could not be completed: its record was unreadable.",
          "Незавершённое вращение не удалось завершить: его запись не читается." },
        // Not one of the game's texts: shown as it came.
        { "Something else. A copy of nothing.", "Something else. A copy of nothing." },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_notice_made_in_english_is_shown_in_the_language_chosen(string english, string shown)
    {
        var screen = new RecordingRenderer();
        var overlay = new NoticeOverlay(screen, () => 0f, () => null, () => new[] { english });
        Engine.Localisation.Strings.SetLanguage("ru");
        try
        {
            // The screen is 4000 wide so that the notices stay on one line; a wrapped one would be
            // several commands, and joining them could differ from the expected text.
            overlay.BeginFrame(4000, 720, Color.Black);
            overlay.EndFrame();
            Assert.Equal(shown, string.Join(" ", screen.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text)));
        }
        finally { Engine.Localisation.Strings.SetLanguage(Engine.Localisation.Strings.Fallback); }
    }

    [Fact]
    public void The_storages_own_notice_about_an_unreadable_value_is_shown_in_russian()
    {
        var screen = new RecordingRenderer();
        // A fresh memory store keeps values of other tests out. Reading the text "seven" as an int
        // is what raises the notice.
        Engine.Storage.PlayerPrefs.Use(new Engine.Storage.MemorySettingsStore());
        Engine.Storage.PlayerPrefs.SetString("Lvl", "seven");
        Engine.Storage.PlayerPrefs.GetInt("Lvl");
        // With no fourth argument the overlay has to find the notice raised by PlayerPrefs by
        // itself.
        var overlay = new NoticeOverlay(screen, () => 0f, () => null);
        Engine.Localisation.Strings.SetLanguage("ru");
        try
        {
            overlay.BeginFrame(4000, 720, Color.Black);
            overlay.EndFrame();
            Assert.StartsWith("Сохранённое значение («Lvl») не читается; игра продолжается без него.",
                string.Join(" ", screen.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text)));
        }
        finally
        {
            Engine.Localisation.Strings.SetLanguage(Engine.Localisation.Strings.Fallback);
            // The store is static as well, so the one holding the unreadable value is replaced
            // before another test runs.
            Engine.Storage.PlayerPrefs.Use(new Engine.Storage.MemorySettingsStore());
        }
    }
}
