/*
 * Drives complete spins through loaded machine scenes with clicks, holds and keys, then compares
 * pictures, coins, experience and sound with the result the reel group holds. MachineWorld builds
 * the profile, game and scene; ForceRow fixes the outcome where a test needs a certain win, and
 * WaitForRest or RunUntil lets the frames pass before anything is read. Other tests cover
 * autospin, bets, near misses, symbols that move after the stop, and the paytable window.
 * RTPviewer.spin serves as the count of spins made.
 */
using devtools;
using Engine.Core;
using playerData;
using SaveSystem;
using slot.visual;
using sound;
using Xunit;

namespace Game.Tests.reels;

/// <summary>Whole spins through the real machine scenes, driven by pointer and key like a player.</summary>
[Collection("Global")]
public class MachineSceneTests
{
    /// <summary>
    /// Splits a row index into one stop per reel, with four digits for a four-reel machine and
    /// three otherwise, and expects the sprite on each pay line to be the still picture of that
    /// stop.
    /// </summary>
    private static void AssertRestsOn(MachineWorld w, int index)
    {
        int[] stops;
        if (w.Group.fourReel)
        {
            var (p0, p1, p2, p3) = ReelPositions.DigitsFour(index);
            stops = new[] { p0, p1, p2, p3 };
        }
        else
        {
            var (p0, p1, p2) = ReelPositions.Digits(index);
            stops = new[] { p0, p1, p2 };
        }
        for (int r = 0; r < stops.Length; r++) Assert.Same(w.StillPicture(r, stops[r]), w.Group.reels[r].PayLineSymbol!.sprite);
    }

    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Tidecrown Quad")]
    public void Spins_rest_on_the_drawn_row_and_credit_its_win_and_the_bet_as_experience(string machine)
    {
        using var w = new MachineWorld(machine);
        int bet = w.Bets.GetCurentBet();
        for (int spin = 1; spin <= 4; spin++)
        {
            long before = w.Coins;
            var xp = PlayerInfo.Instance.experienceInfo;
            // Works out beforehand where the spin should leave the level and experience; the bet
            // itself is the experience earned.
            var (lvl, exp) = (xp.lvl, xp.exp + bet);
            // Carries experience over as many levels as it covers. With 250 points at level 1 and
            // steps of 100 and 120, it goes 250, 150, 30 and ends at level 3. Without a meta game
            // the level stays and the points simply grow.
            if (GameStateController.Instance.CurrentMetaGame)
                for (long t; exp >= (t = PlayerInfo.Instance.metaGame.LvlExpFormula(lvl)); lvl++) exp -= t;
            w.Spin();
            var row = w.Group.curentResult;
            AssertRestsOn(w, row.index);
            Assert.Equal(before - bet + (int)(row.winMultipler * bet), w.Coins);
            // xp is the live object, so these are its values after the spin, compared with the
            // ones predicted before it.
            Assert.Equal((lvl, exp), (xp.lvl, xp.exp));
            // The top panel's displays follow, although the panel is made after the reel group starts.
            Assert.Equal($"{w.Coins:N0}", GameObject.FindObjectOfType<BalanceViewer>()!.view!.text);
            Assert.Equal($"{lvl}", GameObject.FindObjectOfType<ExpPanel>()!.lvlView!.text);
            Assert.Equal(spin, (int)RTPviewer.spin);
        }
        var title = w.Machine.ToUpperInvariant();
        Assert.Contains(w.Game.Renderer.Commands, c => c.Text == title);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void A_second_press_stops_every_reel_at_once_on_the_same_layout()
    {
        using var w = new MachineWorld("Varnix Five");
        w.Game.Click("SpinButton");
        // Long enough for all the reels to be turning, and far short of the first press's spin
        // ending by itself.
        w.Game.Seconds(0.2f);
        Assert.All(w.Group.reels, r => Assert.Equal(Reel.State.Spining, r.curentState));
        w.Game.Click("SpinButton");
        Assert.All(w.Group.reels, r => Assert.NotEqual(Reel.State.Spining, r.curentState));
        // Well before the last reel's own stop at 1.7 s.
        Assert.True(w.Game.RunUntil(() => w.Group.reels.All(r => r.curentState == Reel.State.Idle), 30));
        w.WaitForRest();
        AssertRestsOn(w, w.Group.curentResult.index);
        // The second press only stops the reels; counted as another spin, it would make this 2.
        Assert.Equal(1, (int)RTPviewer.spin);
    }

    [Fact]
    public void A_spin_the_player_cannot_pay_opens_the_shop_and_ends_autospin()
    {
        using var w = new MachineWorld("Varnix Five", coins: 250);
        // Without wins the balance can only fall: at a bet of 100 it goes 250, 150, 50, and the
        // third spin cannot be paid.
        w.ForceRow(r => r.winMultipler == 0);
        w.Game.Hold("SpinButton", 1.7f); // long enough to switch autospin on with coins for two bets
        Assert.True(w.SpinButton.autoSpin);
        Assert.True(w.Game.RunUntil(() => !w.SpinButton.autoSpin, 900));
        var panel = GameObject.Find("Shop")!.transform.GetChild(0).gameObject;
        Assert.True(panel.activeSelf);
        w.WaitForRest();
        long left = w.Coins;
        // What is left is less than a bet of 100 but never below zero, so the refused spin took
        // nothing.
        Assert.InRange(left, 0, 99);
        int spins = (int)RTPviewer.spin;
        w.Game.Seconds(3);
        Assert.Equal(spins, (int)RTPviewer.spin); // nothing more is spent or spun
        Assert.Equal(left, w.Coins);
        w.Game.Click("OutOfCoinsClose"); // the out-of-coins window over the shop closes first
        w.Game.Click("ShopClose");
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Holding_with_fewer_coins_than_the_bet_starts_no_autospin_and_the_release_opens_the_shop()
    {
        // Too few coins for even one bet, unlike the test above, where autospin starts and then
        // runs dry.
        using var w = new MachineWorld("Varnix Five", coins: 60);
        w.Game.Hold("SpinButton", 2f);
        Assert.False(w.SpinButton.autoSpin);
        Assert.True(GameObject.Find("Shop")!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(60, w.Coins);
        Assert.All(w.Group.reels, r => Assert.Equal(Reel.State.Idle, r.curentState));
    }

    [Fact]
    public void Holding_starts_autospin_which_runs_until_the_next_tap_and_space_works_the_same()
    {
        using var w = new MachineWorld("Varnix Five");
        w.Game.Click("SpinButton");
        w.WaitForRest();
        Assert.False(w.SpinButton.autoSpin); // a short tap spins once

        w.Game.Hold("SpinButton", 1.6f);
        Assert.True(w.SpinButton.autoSpin); // the release ending the hold keeps it on
        w.Game.Seconds(8);
        Assert.True(RTPviewer.spin >= 3, $"autospin ran {RTPviewer.spin} spins");
        w.Game.Click("SpinButton");
        Assert.False(w.SpinButton.autoSpin);

        w.WaitForRest();
        // The last autospin is left to settle before the count is read, so it is not credited to
        // the space key.
        w.Game.Seconds(3);
        int spins = (int)RTPviewer.spin;
        // Key down and key up are sent separately, with frames between them, because the length of
        // the hold is what separates autospin from a single spin.
        w.Game.Input.KeyDown(Engine.Backend.Key.Space);
        w.Game.Seconds(1.6f);
        w.Game.Input.KeyUp(Engine.Backend.Key.Space);
        w.Game.Seconds(5);
        Assert.True(w.SpinButton.autoSpin);
        Assert.True(RTPviewer.spin >= spins + 2);
    }

    [Fact]
    public void The_bet_controls_wrap_round_the_list_and_are_off_while_the_reels_turn()
    {
        using var w = new MachineWorld("Varnix Five");
        PlayerInfo.Instance.experienceInfo.curentLvl = 5;   // past the level gate of MAX BET
        var bets = w.Bets.bets;
        Assert.Equal(bets[0], w.Bets.GetCurentBet());
        // The opening bet is the first in the list, so one step down has to wrap to the last.
        w.Game.Click("DecreaseBet");
        Assert.Equal(bets[^1], w.Bets.GetCurentBet());
        w.Game.Click("IncreaseBet");
        Assert.Equal(bets[0], w.Bets.GetCurentBet());
        w.Game.Click("MaxBet");
        Assert.Equal(bets[^1], w.Bets.GetCurentBet());
        // Wraps from the last bet to the first, so the spin runs at bets[0] and a click wrongly
        // accepted during it would show as another bet.
        w.Game.Click("IncreaseBet");
        w.Game.Click("SpinButton");
        // Gives the scene a frame to react to the spin before the control is tried.
        w.Game.Frame();
        w.Game.Click("IncreaseBet"); // ignored: the control is disabled during the spin
        Assert.Equal(bets[0], w.Bets.GetCurentBet());
        w.WaitForRest();
    }

    [Fact]
    public void A_bet_changed_while_the_reels_turn_does_not_change_what_the_spin_pays()
    {
        using var w = new MachineWorld("Varnix Five");
        // A high multiplier makes a mixed-up stake easy to see: at 20, a bet of 100 pays 2,000,
        // and any larger bet pays visibly more.
        var row = w.ForceRow(r => r.winMultipler >= 20);
        long before = w.Coins;
        long exp = PlayerInfo.Instance.experienceInfo.exp;
        // Read before the spin, since the bet list stands at its maximum by the time the sums are
        // checked.
        int bet = w.Bets.GetCurentBet();
        w.Game.Click("SpinButton");
        w.Bets.SetMaxBet(); // from code: the controls themselves are disabled
        w.WaitForRest();
        Assert.Equal(before - bet + (long)(row.winMultipler * bet), w.Coins);
        Assert.Equal(exp + bet, PlayerInfo.Instance.experienceInfo.exp);
    }

    /// <summary>
    /// Ten bets is itself a big win, so the limit is inclusive; eight falls below it.
    /// </summary>
    [Theory]
    [InlineData(10f, "counterBig", true)]
    [InlineData(8f, "counter", false)]
    public void Wins_of_ten_bets_get_the_big_counter_and_the_celebration(float multiplier, string counter, bool celebrated)
    {
        using var w = new MachineWorld("Razove Rivod");
        var row = w.ForceRow(r => r.winMultipler == multiplier);
        long before = w.Coins;
        int bet = w.Bets.GetCurentBet();
        w.Game.Click("SpinButton");
        // Waits for the win to start counting up, because the counter sound and the celebration
        // are checked while it runs.
        Assert.True(w.Game.RunUntil(() => w.WinViewer.count, 600));
        w.Game.Frame();
        Assert.Equal(counter, SoundManager.Instance!.counter!.Aus.clip!.name);
        Assert.Equal(celebrated, GameObject.FindObjectOfType<BigWinShow>()!.IsPlaying);
        // The balance already holds the whole win while the display is still counting, so the
        // count-up is only for show.
        Assert.Equal(before + (long)(row.winMultipler * bet) - bet, w.Coins);
        Assert.Equal(SpinButton.ButtonState.Disable, w.SpinButton.state);
        // The spin button comes back after the count, and by then the display must hold the full
        // amount.
        Assert.True(w.Game.RunUntil(() => w.SpinButton.state == SpinButton.ButtonState.Idle, 300));
        Assert.Equal($"{(long)(multiplier * bet):N0}", w.WinViewer.view!.text);
    }

    /// <summary>
    /// The mask is read as decimal digits, one per reel from the left. On three reels 101 marks the
    /// first and third, and 11 stands for 011, the second and third. The same 100 marks the second
    /// reel when there are four.
    /// </summary>
    public static TheoryData<string, int, bool[]> BlinkCases() => new()
    {
        { "Varnix Five", 101, new[] { true, false, true } },
        { "Varnix Five", 11, new[] { false, true, true } },
        { "Varnix Five", 0, new[] { false, false, false } },
        { "Tidecrown Quad", 1000, new[] { true, false, false, false } },
        { "Tidecrown Quad", 100, new[] { false, true, false, false } },
        { "Tidecrown Quad", 1, new[] { false, false, false, true } },
    };

    [Theory]
    [MemberData(nameof(BlinkCases))]
    public void The_win_mask_picks_the_reels_whose_pay_line_symbol_blinks(string machine, int mask, bool[] blinking)
    {
        using var w = new MachineWorld(machine);
        w.Spin();
        var anims = w.Group.displays!.winAnims;
        // Clears whatever the real spin's own result started, so only the mask set below decides
        // which reels light up.
        foreach (var anim in anims) anim.Stop();
        var row = w.Group.curentResult;
        row.winMask = mask;
        // The changed row is written back so that the group holds the new mask even when row is a
        // copy.
        w.Group.curentResult = row;
        foreach (var anim in anims) anim.Win(0);
        w.Game.Frame();
        for (int r = 0; r < blinking.Length; r++)
        {
            // Bright, never dark: the symbol keeps its colour and the light over it is on.
            Assert.Equal(blinking[r], anims[r].Lit);
            Assert.Equal(Color.White, w.Group.reels[r].PayLineSymbol!.color);
        }
        w.Game.Click("SpinButton"); // the next spin stops the blinking
        Assert.All(anims, a => Assert.False(a.Lit || a.Blinking));
        w.WaitForRest();
    }

    [Theory]
    [InlineData("Razove Rivod", "Wild", "Wild", 0)]  // a wild above the line moves down onto it
    [InlineData("Razove Rivod", "Wild", "Wild", 2)]  // and one below moves up
    [InlineData("Opal Ascent", "Down", "Up", 0)]
    [InlineData("Opal Ascent", "Down", "Up", 2)]
    public void Moving_symbols_step_onto_the_line_after_the_reels_stop(string machine, string above, string below, int row)
    {
        using var w = new MachineWorld(machine);
        var grid = new string[3, 3];
        var strips = w.Group.reels.Select(r => r.reel).ToArray();
        // The six cells the stop sequence looks at, and which of them would move.
        List<(int reel, int row)> Moves(int index)
        {
            // Refills the shared grid with the three visible symbols of each reel: row 0 above the
            // line, 1 on it, 2 below.
            ReelPositions.IndexToReelPosition(index, grid, strips[0], strips[1], strips[2]);
            var moves = new List<(int, int)>();
            for (int r = 0; r < 3; r++)
            {
                if (grid[r, 0].Contains(above)) moves.Add((r, 0));
                if (grid[r, 2].Contains(below)) moves.Add((r, 2));
            }
            return moves;
        }
        // Takes a row with exactly one move, from the wanted side, so every other reel must stay
        // as drawn.
        var picked = w.ForceRow(r => Moves(r.index) is { Count: 1 } m && m[0].row == row);
        // This call also matters for its side effect: it fills the grid for the picked row, which
        // the lines below read, whatever row the search looked at last.
        var (reel, _) = Moves(picked.index)[0];
        string arriving = grid[reel, row];
        w.Spin();
        // The symbol that was beside the line is now on it, and the reel itself has come back to
        // height zero after the step.
        Assert.Same(w.Still(arriving), w.Group.reels[reel].PayLineSymbol!.sprite);
        Assert.Equal(0f, w.Group.reels[reel].transform.localPosition.Y);
        for (int r = 0; r < 3; r++)
            if (r != reel) Assert.Same(w.Still(grid[r, 1]), w.Group.reels[r].PayLineSymbol!.sprite);
    }

    [Fact]
    public void A_near_miss_on_the_four_reel_machine_keeps_the_multiplier_reels_drawn_stop_and_ends()
    {
        using var w = new MachineWorld("Tidecrown Quad", remote: new (string, object)[] { ("nearmiss", true), ("nearmiss_weight", 100f) });
        // A losing row leaves room for a near miss, which the remote settings switch on with a
        // weight of 100.
        var row = w.ForceRow(r => r.winMultipler == 0);
        w.Spin(); // the multiplier reel, which no near-miss entry names, still turns and reports the stop
        Assert.False(w.Group.nad);
        // Offsets run two ahead of the stops, so a drawn digit of 5 is an offset of 7. The fourth
        // reel keeps the drawn stop even though the near miss replaces the others.
        Assert.Equal(ReelPositions.DigitsFour(row.index).p3 + 2, w.Group.offsets[3]);
        // Entries list fewer reels than the machine has, so each is compared with only as many
        // offsets as it names.
        Assert.Contains(w.Group.machine.nearMissesResult, n => n.SequenceEqual(w.Group.offsets.Take(n.Length)));
    }

    [Fact]
    public void A_near_miss_shows_a_listed_layout_skips_the_moves_and_credits_nothing()
    {
        using var w = new MachineWorld("Razove Rivod", remote: new (string, object)[] { ("nearmiss", true), ("nearmiss_weight", 100f) });
        w.ForceRow(r => r.winMultipler == 0);
        long before = w.Coins;
        int bet = w.Bets.GetCurentBet();
        w.Spin();
        Assert.False(w.Group.nad);
        Assert.Contains(w.Group.machine.nearMissesResult, n => n.SequenceEqual(w.Group.offsets));
        for (int r = 0; r < 3; r++)
        {
            // Undoes the offset of 2 and wraps into 0 to 21. An offset of 1 gives -1, which %
            // leaves negative in C#, so 22 is added before the second %, giving 21.
            int stop = ((w.Group.offsets[r] - 2) % 22 + 22) % 22;
            Assert.Same(w.StillPicture(r, stop), w.Group.reels[r].PayLineSymbol!.sprite);
        }
        // Only the bet is gone: a near miss looks close to a win but pays as the losing row it
        // replaced.
        Assert.Equal(before - bet, w.Coins);
        Assert.Equal("", w.WinViewer.view!.text);
    }

    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Razove Rivod")]
    [InlineData("Opal Ascent")]
    [InlineData("Tidecrown Quad")]
    public void The_paytable_opens_from_its_button_and_closes(string machine)
    {
        using var w = new MachineWorld(machine);
        w.Game.Click("PaytableButton");
        // The panel is the first child of the Paytable object, and its own activeSelf is what
        // opening and closing change.
        var panel = GameObject.Find("Paytable")!.transform.GetChild(0).gameObject;
        Assert.True(panel.activeSelf);
        w.Game.Click("PaytableClose");
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData("Varnix Five")]
    [InlineData("Razove Rivod")]
    [InlineData("Opal Ascent")]
    [InlineData("Tidecrown Quad")]
    [InlineData("Ember Nine")]
    [InlineData("Sunspire Respins")]
    public void The_paytable_covers_the_tournament_board_and_its_close_button_sits_on_the_window_s_own_corner(string machine)
    {
        using var w = new MachineWorld(machine);
        var board = GameObject.Find("TournamentFold")!;
        // Shows that the board can be reached at first; otherwise finding it unreachable later
        // would prove nothing about the paytable.
        Assert.True(Engine.Ui.EventSystem.IsReachable(board));
        w.Game.Click("PaytableButton");
        Assert.False(Engine.Ui.EventSystem.IsReachable(board), "the tournament board shows over the paytable");
        var window = GameObject.Find("PaytableWindow")!.GetComponent<Engine.Ui.RectTransform>()!;
        var centre = Engine.Ui.UiNames.ScreenPointOf("PaytableWindow")!.Value;
        // Screen height grows downwards, so subtracting half the height gives the top. A 600 by
        // 400 window centred at (400, 300) has its upper right corner at (700, 100).
        var corner = centre + new System.Numerics.Vector2(window.sizeDelta.X / 2, -window.sizeDelta.Y / 2);
        var close = Engine.Ui.UiNames.ScreenPointOf("PaytableClose")!.Value;
        // The button may sit up to 40 units from the corner in any direction, which leaves room
        // for its own size and inset.
        Assert.True(System.Numerics.Vector2.Distance(close, corner) < 40, $"close at {close}, window corner at {corner}");
    }
}
