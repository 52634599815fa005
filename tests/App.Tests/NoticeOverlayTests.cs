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

    private NoticeOverlay Overlay() => new(_screen, () => _now, () => _problem, () =>
    {
        var taken = _raised.ToList();
        _raised.Clear();
        return taken;
    });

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
        var recovered = Frame(overlay);
        Assert.DoesNotContain("SavingProblem", recovered);
        Assert.Contains("Saving works again", recovered);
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
}
