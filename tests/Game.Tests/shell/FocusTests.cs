using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Game.Monetisation;
using Game.Shell;
using Game.Tests.reels;
using playerData;
using Xunit;

namespace Game.Tests.shell;

/// <summary>The keyboard and the gamepad through the real scenes: each window's focus, the notice, the lobby, a machine.</summary>
[Collection("Global")]
public class FocusTests
{
    /// <summary>The focus order from the window's default control round to it again.</summary>
    private static List<string> Walk(HeadlessGame game)
    {
        // Back and forth lands on the default; from there Tab walks round.
        game.Press(Key.Shift, Key.Tab);
        game.Press(Key.Tab);
        var start = Focus.current;
        var order = new List<string> { start?.name ?? "(none)" };
        for (int i = 0; i < 20; i++)
        {
            game.Press(Key.Tab);
            if (Focus.current == start) break;
            order.Add(Focus.current?.name ?? "(none)");
        }
        return order;
    }

    private static readonly Dictionary<string, (bool daily, bool accept, Action<ShellGame> open)> Windows = new()
    {
        ["policy notice"] = (false, false, _ => { }
        ),
        ["policy address"] = (false, false, g => g.Game.Click("PolicyLink")),
        ["quit question"] = (false, true, g => g.Game.Press(Key.Escape)),
        ["daily reward"] = (true, true, _ => { }
        ),
        ["settings"] = (false, true, g => g.Game.Click("SettingsButton")),
        ["coin shop"] = (false, true, _ => Shop.OpenShop()),
        ["test store"] = (false, true, g => { Shop.OpenShop(); g.Game.Frames(2); g.Game.Click("Buy0"); }
        ),
        ["special offer"] = (false, true, _ => GameObject.FindObjectOfType<SpecialSwich>()!.Show()),
        ["login"] = (false, true, g => g.Game.Click("LogIn")),
        ["lobby"] = (false, true, _ => { }
        ),
    };

    [Theory]
    [InlineData("policy notice", "PolicyAccept", "PolicyLink")]
    [InlineData("policy address", "PolicyAddressCopy", "PolicyAddressClose")]
    [InlineData("quit question", "QuitStay", "QuitLeave")]
    [InlineData("daily reward", "DailyCollect")]
    [InlineData("settings", "SoundToggle", "MusicVolume", "EffectsVolume", "NotificationToggle", "LanguageChoice", "TextSizeChoice", "MotionChoice")]
    [InlineData("coin shop", "ShopClose", "Buy0", "Buy1", "Buy2", "Buy3", "Buy4", "Buy5")]
    [InlineData("test store", "StoreCancel", "StoreFail", "StoreBuy")]
    [InlineData("special offer", "SpecialClose", "BuySpecial1", "BuySpecial2", "BuySpecial3")]
    [InlineData("login", "LoginNameBox", "LoginCancel")]
    [InlineData("lobby", "Carousel", "LogIn", "ShopButton", "SettingsButton", "HourlyReady")]
    public void Each_window_starts_on_its_default_and_tab_walks_its_controls(string window, params string[] order)
    {
        var (daily, accept, open) = Windows[window];
        using var g = new ShellGame(dailyReward: daily);
        g.Boot(acceptPolicy: accept);
        open(g);
        g.Game.Frames(3);
        Assert.Equal(order, Walk(g.Game));
    }

    [Theory]
    [InlineData("machine", "SpinButton")]
    [InlineData("paytable", "PaytableClose")]
    public void A_machine_starts_on_its_spin_button_and_its_paytable_on_the_way_out(string window, string first)
    {
        using var w = new MachineWorld("Varnix Five");
        if (window == "paytable") w.Game.Click("PaytableButton");
        w.Game.Frames(3);
        var order = Walk(w.Game);
        Assert.Equal(first, order[0]);
        if (window == "machine") Assert.Contains("IncreaseBet", order);
        else Assert.Single(order);
    }

    [Fact]
    public void The_out_of_coins_window_starts_on_its_free_coins_and_the_tournament_result_on_its_answer()
    {
        using (var w = new MachineWorld("Varnix Five", coins: 50))
        {
            w.Game.Seconds(1.5f);
            w.Game.Click("SpinButton");
            w.Game.Frames(3);
            // Free coins first; the shop and the way out follow.
            Assert.Equal(new[] { "OutOfCoinsCollect", "OutOfCoinsShop", "OutOfCoinsClose" }, Walk(w.Game));
        }
        using var b = new global::Game.Tests.tournament.BoardWorld();
        b.Engine.PlayerPointsUp(40);
        b.Engine.ViewWiners();
        b.Game.Frames(3);
        Assert.Equal(new[] { "TournamentResultOk", "TournamentResultClose" }, Walk(b.Game));
    }

    private static bool RingShown(HeadlessGame game) => game.Renderer.Commands.Any(c => c.Owner == Focus.RingOwner);

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad A")]
    public void The_first_run_notice_is_accepted_from_the_keyboard_or_a_gamepad(string press)
    {
        using var g = new ShellGame();
        g.Boot(acceptPolicy: false);
        Assert.False(RingShown(g.Game));
        if (press == "pad A") g.Game.Press(PadButton.A);
        else g.Game.Press(press == "Enter" ? Key.Enter : Key.Space);
        g.Game.Frames(3);
        Assert.False(g.IsShown("PolicyWindow"));
        Assert.True(PlayerInfo.Instance.experienceInfo.IsPolicyAccepted);
        Assert.Equal(SceneNames.Lobby, g.Active);
    }

    [Fact]
    public void The_lobby_is_walked_with_the_keyboard_the_ring_shows_until_the_pointer_is_used()
    {
        using var g = new ShellGame();
        g.World.SetRemote(("newUnlockMachines", true));
        g.Boot();
        Assert.False(RingShown(g.Game));

        g.Game.Press(Key.Right);
        g.Game.Press(Key.Right);
        g.Game.Frames(30);
        Assert.Equal("Opal Ascent", HorizontalScrollSnap.CentredMachine);
        // The ring is round the tile in the middle, not the whole row.
        Assert.True(RingShown(g.Game));
        var ring = g.Game.Renderer.Commands.Where(c => c.Owner == Focus.RingOwner).Select(c => c.Dest).ToList();
        Assert.True(Focus.TryGetScreenRect(g.Find("Opal Ascent"), out var tile));
        Assert.InRange(ring.Min(r => r.X), tile.X - 16, tile.X);
        Assert.InRange(ring.Max(r => r.Right), tile.Right, tile.Right + 16);

        g.Game.Press(Key.Left);
        g.Game.Frames(30);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);
        g.Game.Click(new System.Numerics.Vector2(150, 640));
        Assert.False(RingShown(g.Game));

        g.Go(() => g.Game.Press(Key.Enter), "Razove Rivod");
    }

    [Fact]
    public void A_gamepad_walks_the_lobby_opens_a_machine_and_goes_back()
    {
        using var g = new ShellGame();
        g.World.SetRemote(("newUnlockMachines", true));
        g.Boot();
        g.Game.Press(PadButton.DpadRight);
        g.Game.Frames(20);
        Assert.Equal("Razove Rivod", HorizontalScrollSnap.CentredMachine);

        // The stick steps once when tilted, then repeats while it is held over.
        g.Game.Input.Stick(-1, 0);
        g.Game.Frames(2);
        g.Game.Input.Stick(0, 0);
        g.Game.Frames(20);
        Assert.Equal("Varnix Five", HorizontalScrollSnap.CentredMachine);
        g.Game.Input.Stick(1, 0.2f);
        g.Game.Seconds(0.5f);
        g.Game.Input.Stick(0, 0);
        g.Game.Frames(30);
        Assert.Equal("Opal Ascent", HorizontalScrollSnap.CentredMachine);

        g.Go(() => g.Game.Press(PadButton.A), "Opal Ascent");
        g.Go(() => g.Game.Press(PadButton.B), SceneNames.Lobby);
        // Back in the lobby the advertisement shows; B closes it once it may be closed, then asks whether to quit.
        Assert.True(g.IsShown("HouseAd"));
        g.Game.Seconds(HouseAd.CloseDelay + 0.1f);
        g.Game.Press(PadButton.B);
        Assert.False(g.IsShown("HouseAd"));
        g.Game.Press(PadButton.B);
        Assert.True(g.IsShown("QuitPanel"));
        g.Game.Press(PadButton.B);
        Assert.False(g.IsShown("QuitPanel"));
    }

    [Fact]
    public void In_a_machine_the_right_trigger_spins_and_the_shoulders_change_the_bet()
    {
        using var w = new MachineWorld("Varnix Five");
        w.Game.Frames(3);
        int first = w.Bets.GetCurentBet();
        w.Game.Press(PadButton.RightShoulder);
        int raised = w.Bets.GetCurentBet();
        Assert.True(raised > first);
        w.Game.Press(PadButton.LeftShoulder);
        Assert.Equal(first, w.Bets.GetCurentBet());

        w.Game.Press(PadButton.RightTrigger);
        w.WaitForRest();
        Assert.Equal(1, (int)global::devtools.RTPviewer.spin);
    }
}
