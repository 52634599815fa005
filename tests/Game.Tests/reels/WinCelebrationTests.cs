/*
 * Follows a win on the screen from the moment its amount starts counting: its tier, the length of
 * the count, the celebration, the drawing order and the balance shown. Most tests call Won, which
 * forces a row picked by Row, spins and returns once the count runs; the caller then owns the
 * world and disposes it. The autospin tests force the row themselves, because their spin has to
 * start from a held button. The win is already in the saved balance while the count runs, so the
 * tests keep the stored coins and the displayed text apart.
 */
using devtools;
using Engine.Core;
using Engine.Ui;
using playerData;
using SaveSystem;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>Wins by tier: how long they count, their celebration, the skip, the balance that counts along.</summary>
[Collection("Global")]
public class WinCelebrationTests
{
    /// <summary>
    /// The bet is 100, so 999 is 9.99 times the bet and still a plain win, while 1000 is exactly 10
    /// times and already big. Each threshold belongs to the tier it opens.
    /// </summary>
    [Theory]
    [InlineData(0, WinTier.None)]
    [InlineData(999, WinTier.Win)]
    [InlineData(1000, WinTier.Big)]
    [InlineData(2499, WinTier.Big)]
    [InlineData(2500, WinTier.Huge)]
    [InlineData(5000, WinTier.Mega)]
    [InlineData(100_000, WinTier.Mega)]
    public void The_tier_comes_from_the_multiple_of_the_bet_with_the_shipped_thresholds(double amount, WinTier tier)
    {
        using var world = new profile.TestWorld();
        Engine.Content.Resources.Root = MachineWorld.ShippedRoot;
        var data = GameDataObject.Load();
        // Checked first, so that a change to the shipped thresholds fails here with the three
        // values in view, not as a puzzling wrong tier below.
        Assert.Equal((10f, 25f, 50f), (data._bigWinMultiple, data._hugeWinMultiple, data._megaWinMultiple));
        Assert.Equal(tier, WinTiers.Of(amount, 100, data));
    }

    /// <summary>A Varnix Five row on the full line whose multiple lies in [min, max).</summary>
    private static Func<slotMachine.SlotResult, bool> Row(float min, float max) => r => r.winMask == 111 && r.winMultipler >= min && r.winMultipler < max;

    /// <summary>
    /// Returns with the count still running, so a test can look at the celebration from its start.
    /// The win is the row's multiple times the bet, not truncated.
    /// </summary>
    private static (MachineWorld w, float win) Won(float min, float max)
    {
        var w = new MachineWorld("Varnix Five");
        // The row has to be forced before the click, since it decides the result of that spin.
        var row = w.ForceRow(Row(min, max));
        w.Game.Click("SpinButton");
        Assert.True(w.Game.RunUntil(() => w.WinViewer.count, 900), "the win never started counting");
        return (w, row.winMultipler * w.Bets.GetCurentBet());
    }

    /// <summary>
    /// Advances the game itself, one frame per step, so the count is over when it returns. The cap
    /// of 2,000 frames, about 33 seconds, makes a count that never ends fail on its length and not
    /// hang the test.
    /// </summary>
    private static int FramesCounting(MachineWorld w)
    {
        int frames = 0;
        while (w.WinViewer.count && frames < 2000) { w.Game.Frame(); frames++; }
        return frames;
    }

    /// <summary>
    /// The last value indexes _winCountSeconds for the celebrated tiers. A plain win takes its
    /// length from countLength, so its 0 is not used.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, WinTier.Win, 0)]
    [InlineData(10f, 25f, WinTier.Big, 1)]
    [InlineData(25f, 50f, WinTier.Huge, 2)]
    [InlineData(50f, 100_000f, WinTier.Mega, 3)]
    public void A_larger_tier_counts_longer_and_only_big_wins_are_celebrated(float min, float max, WinTier tier, int lengthIndex)
    {
        var (w, _) = Won(min, max);
        using (w)
        {
            Assert.Equal(tier, w.WinViewer.tier);
            var show = w.WinViewer.bigWin!;
            Assert.Equal(WinTiers.Celebrated(tier), show.IsPlaying);
            // A frame is a sixtieth of a second, so 120 counted frames make 2 seconds.
            float seconds = FramesCounting(w) * (1f / 60f);
            float expected = tier == WinTier.Win ? w.WinViewer.countLength : w.WinViewer.gameData._winCountSeconds[lengthIndex];
            // The tolerance of 0.1 s is six frames, room for the frame on which the count was
            // first noticed and for rounding at its end.
            Assert.InRange(seconds, expected - 0.1f, expected + 0.1f);
        }
    }

    [Fact]
    public void The_pay_line_runs_under_the_symbols_on_it_and_a_winning_one_is_lifted_over_the_frame_until_the_next_spin()
    {
        var (w, _) = Won(2f, 10f);
        using (w)
        {
            w.Game.Seconds(0.3f);
            // Commands are in drawing order, so a higher index is drawn later and lies on top. The
            // list is copied to keep this frame's state while the game goes on.
            var commands = w.Game.Renderer.Commands.ToList();
            var payLine = GameObject.Find("PayLine")!.GetComponent<Engine.World.SpriteRenderer>()!;
            int line = commands.FindIndex(c => ReferenceEquals(c.Picture, payLine.sprite));
            Assert.True(line >= 0, "the pay line is not drawn");
            foreach (var reel in w.Group.reels)
            {
                var symbol = reel.PayLineSymbol!;
                // The same sprite can appear elsewhere on the reels, so the command must also span
                // this symbol's own rectangle, give or take one unit. The last match counts, as
                // the topmost drawing of it.
                int drawn = commands.FindLastIndex(c => ReferenceEquals(c.Picture, symbol.sprite) && c.Dest.Y <= symbol.ScreenRect()!.Value.Y + 1 && c.Dest.Bottom >= symbol.ScreenRect()!.Value.Bottom - 1);
                Assert.True(drawn > line, $"reel {reel.id}'s winning symbol is drawn under the pay line");
            }

            Assert.True(w.Game.RunUntil(() => !w.WinViewer.count && w.AtRest, 600), "the win never ended");
            // The winning symbols are collected before the next spin, because PayLineSymbol may
            // name other objects once the reels turn.
            var lit = w.Group.reels.Select(r => r.PayLineSymbol!).ToList();
            w.Game.Click("SpinButton");
            w.Game.Frame();
            // One frame after the click the old symbols must already be back below the lifted
            // order, or they would travel over the frame as the reels turn.
            Assert.All(lit, s => Assert.True(s.sortingOrder < WinSymbolAnim.OverPayLine, "a symbol stayed lifted after the win"));
            Assert.True(w.Game.RunUntil(() => w.AtRest, 600));
            w.Game.Frame();
            commands = w.Game.Renderer.Commands.ToList();
            line = commands.FindIndex(c => ReferenceEquals(c.Picture, payLine.sprite));
            foreach (var reel in w.Group.reels)
            {
                var symbol = reel.PayLineSymbol!;
                int drawn = commands.FindLastIndex(c => ReferenceEquals(c.Picture, symbol.sprite));
                Assert.True(drawn > line, $"the pay line covers reel {reel.id}'s symbol at rest");
            }
        }
    }

    [Fact]
    public void A_mega_win_rains_coins_shows_its_ribbon_and_keeps_the_winning_line_in_view()
    {
        var (w, _) = Won(50f, 100_000f);
        using (w)
        {
            // A second into the win gives the coin shower time to build up before the coins are
            // counted.
            w.Game.Seconds(1f);
            var show = w.WinViewer.bigWin!;
            Assert.Equal(WinTier.Mega, show.Tier);
            // The ribbons are indexed from 0, with mega at 2, whereas its count length sits at 3
            // in _winCountSeconds.
            Assert.Same(show.tierBanners[2], show.bannerImage!.sprite);
            Assert.True(show.coins!.Airborne > 10, $"{show.coins.Airborne} coins in the air");
            // Neither the ribbon nor the amount plate covers a pay-line symbol.
            var covers = new[] { "BigWinBanner", "BigWinPlate" }.Select(n => GameObject.Find(n)!.GetComponent<RectTransform>()!.screenRect).ToList();
            foreach (var reel in w.Group.reels)
            {
                var symbol = reel.PayLineSymbol!.ScreenRect()!.Value;
                // Each cover must end above the symbol or begin below it, with one unit of overlap
                // allowed.
                foreach (var c in covers) Assert.True(c.Bottom <= symbol.Y + 1 || c.Y >= symbol.Bottom - 1, $"{c} over the symbol at {symbol}");
            }
            // The symbols on the line blink bright, not dark.
            Assert.True(w.Group.displays!.winAnims.All(a => a.Blinking));
            // White is the neutral tint, which leaves the sprite's own colours undimmed.
            Assert.All(w.Group.reels, r => Assert.Equal(Color.White, r.PayLineSymbol!.color));
        }
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("space")]
    [InlineData("spin button")]
    public void A_tap_or_Space_skips_the_count_to_its_final_amount_and_the_balance_with_it(string how)
    {
        var (w, win) = Won(50f, 100_000f);
        using (w)
        {
            // Read while the count is running, so it already includes the win and is the figure
            // the display must end on.
            long credited = PlayerInfo.Instance.balanceInfo.coinsCount;
            var balance = GameObject.FindObjectOfType<BalanceViewer>()!.view!;
            w.Game.Seconds(0.5f);
            // Credited and saved at once; only what is shown counts up.
            Assert.Equal(credited, PlayerInfo.Instance.balanceInfo.coinsCount);
            Assert.False(SpinLedger.IsOpen);
            long shown = long.Parse(balance.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
            // The text must be strictly between the balance without the win and the full one. With
            // 10,500 credited after a win of 1,000, it may read from 9,501 to 10,499.
            Assert.InRange(shown, credited - (long)win + 1, credited - 1);

            if (how == "tap") w.Game.Click(new System.Numerics.Vector2(200, 400));
            else if (how == "space") w.Game.Press(Engine.Backend.Key.Space);
            else w.Game.Click("SpinButton");
            w.Game.Frame();
            Assert.False(w.WinViewer.count);
            Assert.Equal(((double)win).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.WinViewer.view!.text);
            Assert.Equal(credited.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), balance.text);
            Assert.Equal(credited, PlayerInfo.Instance.balanceInfo.coinsCount); // the skip spun nothing
            // Skipping the count does not remove the ribbon at once, so it gets two seconds to
            // linger and fade.
            w.Game.Seconds(2f);
            Assert.False(w.WinViewer.bigWin!.IsPlaying);
        }
    }

    [Fact]
    public void Autospin_waits_for_a_celebration_to_end_before_its_next_spin()
    {
        using var w = new MachineWorld("Varnix Five");
        w.ForceRow(Row(50f, 100_000f));
        w.Game.Hold("SpinButton", 1.6f);
        Assert.True(w.Game.RunUntil(() => w.WinViewer.Celebrating, 600));
        // Taken during the celebration, so any spin started before it ends would show as a higher
        // count.
        int spins = (int)RTPviewer.spin;
        var bet = GameObject.Find("IncreaseBet")!.GetComponent<Button>()!;
        // The count ends, the ribbon lingers and fades: no spin and no bet control until it has gone.
        while (w.WinViewer.Celebrating)
        {
            Assert.False(bet.interactable, "a bet control lit up under the celebration");
            w.Game.Frame();
        }
        Assert.False(w.WinViewer.bigWin!.IsPlaying);
        // Compared right after the loop, before another frame runs; the next spin may come only
        // from here on, within 200 frames.
        Assert.Equal(spins, (int)RTPviewer.spin);
        Assert.True(w.Game.RunUntil(() => RTPviewer.spin > spins, 200), "autospin goes on after the celebration");
    }

    [Fact]
    public void A_tap_or_Space_after_the_count_sends_the_lingering_celebration_away()
    {
        var (w, _) = Won(10f, 25f);
        using (w)
        {
            // The first press only ends the count and the second dismisses the ribbon, so the two
            // need a frame between them.
            w.Game.Press(Engine.Backend.Key.Space);
            w.Game.Frame();
            Assert.False(w.WinViewer.count);
            Assert.True(w.WinViewer.bigWin!.IsPlaying, "the ribbon lingers after a skipped count");
            w.Game.Press(Engine.Backend.Key.Space);
            // Thirty frames are half a second, which leaves room for the fade but tells a
            // dismissal from a ribbon that simply lingers on.
            Assert.True(w.Game.RunUntil(() => !w.WinViewer.bigWin.IsPlaying, 30), "a second press sends it away within its fade");
            Assert.True(w.Game.RunUntil(() => w.AtRest, 10));
        }
    }
    [Fact]
    public void Autospin_spinning_on_under_a_counting_win_shows_the_whole_balance_before_the_bet_leaves_it()
    {
        using var w = new MachineWorld("Varnix Five");
        // A plain win has no celebration for autospin to wait for, so the next spin can come while
        // the amount is still counting.
        w.ForceRow(Row(2f, 10f));
        var balance = GameObject.FindObjectOfType<BalanceViewer>()!.view!;
        long Shown() => long.Parse(balance.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        w.Game.Hold("SpinButton", 1.6f);
        Assert.True(w.SpinButton.autoSpin);
        Assert.True(w.Game.RunUntil(() => w.WinViewer.count, 600));
        Assert.Equal(WinTier.Win, w.WinViewer.tier);
        // The balance with the win in it and the spin count are both read before the next spin, as
        // the reference for the checks below.
        long credited = PlayerInfo.Instance.balanceInfo.coinsCount;
        int bet = w.Bets.GetCurentBet(), spins = (int)RTPviewer.spin;

        // Every frame up to a second past the next spin: the balance shown never falls, but by that spin's bet from the whole balance.
        var shown = new List<long> { Shown() };
        int spunAt = -1;
        // Waits up to 600 frames for the spin, then records about 60 more to catch a late drop in
        // the display.
        for (int f = 0; f < 600 && (spunAt < 0 || f < spunAt + 60); f++)
        {
            w.Game.Frame();
            // Set before the new value is added, so spunAt is the index that value will get: with
            // 100 values stored, the first one after the spin is shown[100] and the last before it
            // shown[99].
            if (spunAt < 0 && RTPviewer.spin > spins) spunAt = shown.Count;
            shown.Add(Shown());
        }
        Assert.True(spunAt > 0, "autospin goes on");
        for (int i = 1; i < shown.Count; i++)
        {
            // The whole balance shows (for a moment) before the bet leaves it.
            if (i == spunAt) Assert.Equal((credited, credited - bet), (shown[i - 1], shown[i]));
            else Assert.True(shown[i] >= shown[i - 1], $"the balance shown fell from {shown[i - 1]:N0} to {shown[i]:N0}, {i - spunAt} frames from the spin");
        }
        // The stored balance has lost a single bet, so the drop seen on the display matches what
        // was really spent.
        Assert.Equal(credited - bet, PlayerInfo.Instance.balanceInfo.coinsCount);
    }
}
