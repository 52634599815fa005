/*
 * Checks what a level-up pays and shows: the reward curve, the banner that credits coins, the card
 * for a newly opened machine, and the buttons and tiles gated by level. Most tests raise
 * experience by an exact amount through ExpUp, run the headless game for a set time, then read the
 * balance and the objects on screen. Player data and remote settings are reached through statics,
 * so each test builds its own world, sets the settings or level first and disposes the world at
 * the end. BannerWorld is the small scene with only a banner; MachineWorld supplies a playable
 * machine where reels, bets or the card matter.
 */
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Game.Bonuses;
using Game.Tests.profile;
using Game.Tests.shell;
using playerData;
using Xunit;

namespace Game.Tests.bonuses;

[Collection("Global")]
public class LevelUpTests
{
    /// <summary>
    /// The flat column is 75 * (level - 1), so level 10 gives 675. The steep column is 350 * level
    /// + 100 up to level 50 (17,600), but level 51 gives 35,450 rather than 17,950, which is why
    /// both sides of that step are listed.
    /// </summary>
    [Theory]
    [InlineData(2, 800L, 75L)]
    [InlineData(3, 1150L, 150L)]
    [InlineData(10, 3600L, 675L)]
    [InlineData(50, 17600L, 3675L)]
    [InlineData(51, 35450L, 3750L)]
    [InlineData(101, 105450L, 7500L)]
    public void The_reward_of_a_level_follows_the_chosen_curve(int level, long steep, long flat)
    {
        using var world = new TestWorld();
        world.SetRemote(("lvlRevardZada", true));
        Assert.Equal(steep, LvlUp.Reward(level));
        // The setting changes inside one world, so this also requires Reward to follow the current
        // value instead of one kept from the first call.
        world.SetRemote(("lvlRevardZada", false));
        Assert.Equal(flat, LvlUp.Reward(level));
    }

    [Fact]
    public void A_reward_beyond_the_coin_range_is_refused_with_a_log_line()
    {
        using var world = new TestWorld();
        world.SetRemote(("lvlRevardZada", true));
        // The largest int stands far past any payable level: the result must be 0, not a wrapped
        // or negative amount, and the refusal must reach the log.
        Assert.Equal(0, LvlUp.Reward(int.MaxValue));
        Assert.NotEmpty(world.Problems("level-up reward"));
    }

    private sealed class BannerWorld : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly HeadlessGame Game = new();
        /// <summary>
        /// Null until the scene's builder runs, and replaced by each later load of LevelUpA, so it
        /// refers to the newest banner.
        /// </summary>
        public LvlUp Banner = null!;

        public BannerWorld()
        {
            World.SetRemote(("lvlRevardZada", true), ("lvlMetaZada", true));
            SceneManager.Register("LevelUpA", _ => Banner = LvlUpBanner.Create());
            Game.Load("LevelUpA");
            // One frame lets the new banner start before a test raises experience.
            Game.Frame();
        }

        public ExperienceInfo Exp => PlayerInfo.Instance.experienceInfo;
        public long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;
        public string Shown => Banner.view!.text;
        public float Y => Banner.GetComponent<RectTransform>()!.anchoredPosition.Y;

        /// <summary>Experience that takes the player from their level up to <paramref name="level"/> exactly.</summary>
        public int ExpTo(int level)
        {
            // Starts from minus the experience already held, then adds the cost of each level
            // passed. From level 9 to 11 that is the cost of 9 plus the cost of 10, less what is
            // held, so the player lands on the level with nothing left over.
            long need = -Exp.exp;
            for (int l = Exp.lvl; l < level; l++) need += PlayerInfo.Instance.metaGame.LvlExpFormula(l);
            return (int)need;
        }

        public void Dispose()
        {
            // The game goes before the world it runs in, the reverse of the order in which they
            // were made.
            Game.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void Two_levels_in_one_spin_credit_the_reward_of_the_final_level_twice_and_the_banner_shows_both()
    {
        using var w = new BannerWorld();
        w.Exp.curentLvl = 9;
        long before = w.Coins;
        w.Exp.ExpUp(w.ExpTo(11));
        Assert.Equal(11, w.Exp.lvl);
        w.Game.Seconds(0.7f);
        // Level 11 pays 350 * 11 + 100 = 3,950, and both levels are paid at that rate: 7,900, not
        // the 7,550 that levels 10 and 11 would give separately.
        Assert.Equal(before + 2 * 3950, w.Coins);
        Assert.Equal("+7,900", w.Shown);
        Assert.True(w.Banner.im!.enabled);
        // -50 is the lowered position and 50, checked below, the resting one.
        Assert.Equal(-50f, w.Y);

        w.Game.Seconds(1.5f);
        Assert.False(w.Banner.im!.enabled);
        Assert.False(w.Banner.view!.enabled);
        // The banner's sum must return to zero with it, or the next level-up would show these
        // coins again.
        Assert.Equal((0L, 50f), (w.Banner.coins, w.Y));
    }

    [Fact]
    public void A_level_up_within_a_second_and_a_half_adds_to_the_banner_on_screen_and_keeps_it_there()
    {
        using var w = new BannerWorld();
        w.Exp.ExpUp(w.ExpTo(2));
        w.Game.Seconds(1.2f);
        Assert.Equal("+800", w.Shown);
        w.Exp.ExpUp(w.ExpTo(3));
        // Now 1.2 s after the second level-up, whose 1,150 joins the 800 already shown.
        w.Game.Seconds(1.2f);
        Assert.True(w.Banner.im!.enabled);   // 2.4 s after the first: still shown
        Assert.Equal("+1,950", w.Shown);
        // This makes 1.8 s since the second level-up, enough for the banner to leave: its time
        // counts from the latest one.
        w.Game.Seconds(0.6f);
        Assert.False(w.Banner.im!.enabled);
    }

    [Fact]
    public void A_banner_of_a_scene_that_is_gone_neither_credits_nor_fails()
    {
        using var w = new BannerWorld();
        w.Game.Load("LevelUpA");   // a new banner registers beside the old one's entry
        w.Game.Frames(2);
        long before = w.Coins;
        w.Exp.ExpUp(w.ExpTo(2));
        w.Game.Seconds(0.7f);
        // Exactly one reward: if the banner of the earlier load also credited, the balance would
        // rise by 1,600.
        Assert.Equal(before + 800, w.Coins);
        Assert.Empty(w.World.Errors);
    }

    [Theory]
    [InlineData(2, "LEVEL 2", "RAZOVE RIVOD")]
    [InlineData(3, "LEVEL 3", "RAZOVE RIVOD")]   // one spin over two levels: the machine of the level passed
    [InlineData(5, "LEVEL 5", "OPAL ASCENT")]    // over four: the last machine opened
    public void The_ribbon_names_the_new_level_and_a_machine_it_opened_leads_there(int level, string shown, string machine)
    {
        using var w = new Game.Tests.reels.MachineWorld("Varnix Five");
        var banner = LvlUpBanner.Create();
        w.Game.Frame();
        var exp = PlayerInfo.Instance.experienceInfo;
        long need = -exp.exp;
        // The same sum as BannerWorld.ExpTo, given in a single ExpUp so that several levels pass
        // at once.
        for (int l = exp.lvl; l < level; l++) need += PlayerInfo.Instance.metaGame.LvlExpFormula(l);
        exp.ExpUp((int)need);
        w.Game.Seconds(0.7f);
        Assert.Equal(shown, banner.levelView!.text);
        Assert.True(banner.levelView.enabled);
        // The ribbon leaves the reels in view: it ends above the middle of their top row.
        var ribbon = banner.GetComponent<RectTransform>()!.screenRect;
        foreach (var reel in w.Group.reels)
        {
            // Entry 4 of symbolsList is the symbol in the top visible row. Y grows downwards, so
            // the ribbon's bottom edge must have a smaller Y than the middle of that symbol.
            var top = reel.symbolsList[4].ScreenRect()!.Value;
            Assert.True(ribbon.Bottom < top.Y + top.Height / 2, $"the ribbon at {ribbon} covers reel {reel.id}'s top row at {top}");
        }
        Assert.Equal(machine, GameObject.Find("MachineUnlockName")!.GetComponent<Text>()!.text);
        w.Game.Click("MachineUnlockPlay");
        // The card writes the machine's name in capitals while scenes are named in title case, so
        // Title converts it before comparing.
        Assert.True(w.Game.RunUntil(() => SceneManager.GetActiveScene().name == Title(machine), 600),
            $"the PLAY button leads to {machine}; the scene is {SceneManager.GetActiveScene().name}");
    }

    [Fact]
    public void A_level_up_on_a_big_win_is_credited_at_once_and_its_ribbon_drops_once_the_show_is_over()
    {
        using var w = new Game.Tests.reels.MachineWorld("Varnix Five");
        var banner = LvlUpBanner.Create();
        w.Game.Frame();
        var exp = PlayerInfo.Instance.experienceInfo;
        int bet = w.Bets.GetCurentBet();
        // Leaves exactly one bet of experience missing, because a spin adds its bet as experience;
        // the spin below therefore reaches level 2 by itself.
        exp.ExpUp((int)(PlayerInfo.Instance.metaGame.LvlExpFormula(exp.lvl) - exp.exp - bet)); // one spin short of level 2
        // Forces a line win of 10 to just under 25 times the bet, the range this test relies on
        // for the big win show.
        var row = w.ForceRow(r => r.winMask == 111 && r.winMultipler >= 10 && r.winMultipler < 25);
        long before = w.Coins;

        w.Game.Click("SpinButton");
        Assert.True(w.Game.RunUntil(() => w.WinViewer.bigWin!.IsPlaying, 900), "no big win show");
        w.Game.Frames(3);
        Assert.Equal(2, exp.lvl);
        // The bet is taken and both the win and the 800 for level 2 are already paid while the
        // show is still playing; only the ribbon waits.
        Assert.Equal(before - bet + (long)(row.winMultipler * bet) + LvlUp.Reward(2), w.Coins);
        Assert.False(banner.im!.enabled, "the ribbon drops onto the big win's banner");

        Assert.True(w.Game.RunUntil(() => !w.WinViewer.bigWin!.IsPlaying, 1800), "the big win show never ended");
        w.Game.Seconds(0.7f);
        Assert.True(banner.im!.enabled);
        Assert.Equal(("+800", "LEVEL 2"), (banner.view!.text, banner.levelView!.text));
    }

    /// <summary>
    /// ToTitleCase leaves words written wholly in capitals unchanged, so the name is lowered first:
    /// RAZOVE RIVOD becomes Razove Rivod.
    /// </summary>
    private static string Title(string upper) => System.Globalization.CultureInfo.InvariantCulture.TextInfo.ToTitleCase(upper.ToLowerInvariant());

    [Fact]
    public void A_level_that_opens_no_machine_shows_no_card()
    {
        using var w = new Game.Tests.reels.MachineWorld("Varnix Five");
        // Starting at level 2 matters: going from 1 to 3 would pass the level that opens Razove
        // Rivod and show its card.
        PlayerInfo.Instance.experienceInfo.curentLvl = 2;
        var banner = LvlUpBanner.Create();
        w.Game.Frame();
        var exp = PlayerInfo.Instance.experienceInfo;
        exp.ExpUp((int)(PlayerInfo.Instance.metaGame.LvlExpFormula(2) - exp.exp));
        w.Game.Seconds(0.7f);
        Assert.Equal("LEVEL 3", banner.levelView!.text);
        Assert.Null(GameObject.Find("MachineUnlock"));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_level_gate_opens_its_button_above_its_level(int playerLevel, bool interactable)
    {
        using var world = new TestWorld();
        using var game = new HeadlessGame();
        PlayerInfo.Instance.experienceInfo.curentLvl = playerLevel;
        var go = new GameObject("Gated");
        var button = go.AddComponent<Button>();
        // The gate is exclusive: with lvl 5 a player at level 5 is still held back and level 6 is
        // the first to get the button.
        go.AddComponent<LvlFreez>().lvl = 5;
        game.Frames(2);
        Assert.Equal(interactable, button.IsInteractable());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Max_bet_works_from_the_level_above_its_remote_gate_and_stays_off_while_the_reels_turn(int level, bool works)
    {
        using var w = new Game.Tests.reels.MachineWorld("Varnix Five");
        PlayerInfo.Instance.experienceInfo.curentLvl = level;
        w.Game.Frames(2);
        var max = GameObject.Find("MaxBet")!.GetComponent<Button>()!;
        Assert.Equal(works, max.IsInteractable());
        Assert.Equal(!works, GameObject.Find("LevelLock") != null);
        // Two steps down move the bet away from the top, so a press that works can be told from
        // one that is ignored.
        w.Game.Click("DecreaseBet");
        w.Game.Click("DecreaseBet");
        long bet = w.Bets.GetCurentBet();
        w.Game.Click("MaxBet");
        Assert.Equal(works ? w.Bets.bets[^1] : bet, w.Bets.GetCurentBet());
        // A press held back says from which level the button works, for a moment; an open one says nothing.
        Assert.Equal(!works, GameObject.Find("LevelNote") != null);
        if (!works)
        {
            Assert.Same(LockedButtonNudge.NotePicture(2), GameObject.Find("LevelNote")!.GetComponent<Image>()!.sprite);
            // Runs just past the note's own duration, so the test follows NoteSeconds if that
            // changes.
            w.Game.Seconds(LockedButtonNudge.NoteSeconds + 0.1f);
            Assert.Null(GameObject.Find("LevelNote"));
            return;
        }
        w.Game.Click("SpinButton");
        w.Game.Frame();
        Assert.False(max.IsInteractable());
        // Lets the spin finish before the world is disposed.
        w.WaitForRest();
    }

    [Fact]
    public void With_the_lock_system_off_every_listed_tile_is_open()
    {
        using var g = new ShellGame();
        // Set before Boot so that the lobby builds its tiles with it; each tile must then accept
        // clicks and have its lock object inactive.
        g.World.SetRemote(("newUnlockMachines", true));
        g.Boot();
        foreach (var machine in ShellGame.Roster)
        {
            var tile = g.Find(machine);
            Assert.True(tile.GetComponent<Button>()!.interactable, machine);
            Assert.False(tile.GetComponent<LvlLock>()!.lockObj!.activeSelf, machine);
        }
    }
}
