/*
 * Replays every commit a spin makes to the settings store as if the process had died right after
 * it, and checks what the next run loads. JournalStore records the commits, and Restart puts one
 * back and reloads the profile, which completes an unfinished spin on the way. Each result must
 * equal the profile from before or after the spin. The last test uses a real file store, where a
 * note of an unfinished spin that cannot be read is set aside and the player is told.
 */
using Engine.Storage;
using Game.Tests.profile;
using playerData;
using Xunit;

namespace Game.Tests.reels;

/// <summary>What a restart finds in the store: after every frame of a spin, never half a spin.</summary>
[Collection("Global")]
public class MachineSaveTests
{
    /// <summary>
    /// A record struct compares by value, so == and the HashSet treat two profiles as one only when
    /// all four numbers agree.
    /// </summary>
    private readonly record struct Profile(long Coins, long Exp, int Seed, int BigWinCount);

    private static Profile Read(string machine) =>
        new(PlayerInfo.Instance.balanceInfo.coinsCount, PlayerInfo.Instance.experienceInfo.exp, PlayerPrefs.GetInt(machine + "Seed"),
            PlayerPrefs.GetInt("bw_freq_value"));

    /// <summary>The profile a new run would see from a commit, unfinished spin completed.</summary>
    private static Profile Restart(Dictionary<string, StoredValue> commit, string machine)
    {
        // The store is swapped before the run state is reset, because the next use of
        // PlayerInfo.Instance loads from whichever store is current.
        PlayerPrefs.Use(JournalStore.Restore(commit));
        TestWorld.ResetRunState();
        return Read(machine); // loading the profile completes an unfinished spin
    }

    [Theory]
    [InlineData("Varnix Five", 0f)]
    [InlineData("Varnix Five", 20f)]
    [InlineData("Tidecrown Quad", 0f)]
    public void A_kill_at_any_frame_of_a_spin_leaves_the_profile_from_before_or_after_it(string machine, float multiplier)
    {
        var store = new JournalStore();
        Profile before, after;
        int firstCommit;
        // With the level-up banner, as in the game: a spin that reaches a level is paid its reward.
        var w = new MachineWorld(machine, store: store, levelUpBanner: true);
        try
        {
            w.ForceRow(r => r.winMultipler == multiplier);
            w.Spin(); // a first spin so the machine's seed and big-win keys exist
            w.Group.test = false;
            // Leaves time for whatever follows the spin to settle and be saved, so the profile
            // read next is a resting one.
            w.Game.Seconds(3);
            before = Read(machine);
            firstCommit = store.Commits.Count;
            w.Spin();
            w.Game.Seconds(3);
            after = Read(machine);
            // Were the two profiles equal, the either-or check below could not tell a lost spin
            // from a finished one.
            Assert.NotEqual(before, after);
            // The game ends before the replay, since each Restart replaces the store and the run
            // state it was using.
            w.Game.Dispose();

            var seen = new HashSet<Profile>();
            // Begins one commit early, at the last one before the spin. With five commits already
            // made, Skip(4) starts at the fifth, which is what a kill before the spin's first
            // flush leaves behind. Restored stores are plain memory stores, so completing a spin
            // there adds nothing to the list being walked.
            foreach (var commit in store.Commits.Skip(firstCommit - 1))
            {
                var found = Restart(commit, machine);
                Assert.True(found == before || found == after, $"a restart found {found}; before {before}, after {after}");
                seen.Add(found);
            }
            Assert.Contains(after, seen);
        }
        finally { w.Dispose(); }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_kill_at_any_frame_of_a_spin_that_reaches_a_level_pays_its_reward_exactly_once_over_two_restarts(float multiplier)
    {
        var store = new JournalStore();
        var w = new MachineWorld("Varnix Five", store: store, levelUpBanner: true, remote: ("lvlRevardZada", true));
        try
        {
            w.ForceRow(r => r.winMultipler == multiplier);
            w.Spin();
            w.Group.test = false;
            w.Game.Seconds(3);
            var exp = PlayerInfo.Instance.experienceInfo;
            // If the level needs 500, this leaves 499, so a bet of 1 or more crosses it. The save
            // that follows puts this starting point into the commits before the spin.
            exp.curentExperience = PlayerInfo.Instance.metaGame.LvlExpFormula(exp.lvl) - 1;   // one bet from the next level
            PlayerInfo.Instance.Save();
            w.Game.Seconds(1);
            var before = (w.Coins, exp.lvl);
            int firstCommit = store.Commits.Count;
            // Forced again, so the measured spin pays the multiplier the sum below expects.
            w.Group.test = true;
            w.Spin();
            w.Game.Seconds(3);
            var after = (w.Coins, PlayerInfo.Instance.experienceInfo.lvl);
            Assert.Equal(before.lvl + 1, after.lvl);
            long bet = w.Bets.GetCurentBet();
            // At a bet of 100 and multiplier 20 the balance changes by -100 + 2,000 plus the
            // reward of the level just reached, counted once.
            Assert.Equal(before.Coins - bet + (long)(multiplier * bet) + global::Game.Bonuses.LvlUp.Reward(after.lvl), after.Coins);
            w.Game.Dispose();

            var seen = new HashSet<(long, int)>();
            foreach (var commit in store.Commits.Skip(firstCommit - 1))
            {
                // Both restarts share this store, so the second one loads what the first wrote. A
                // spin or reward completed twice would show up there.
                var killed = JournalStore.Restore(commit);
                for (int restart = 0; restart < 2; restart++)
                {
                    PlayerPrefs.Use(killed);
                    TestWorld.ResetRunState();
                    var found = (PlayerInfo.Instance.balanceInfo.coinsCount, PlayerInfo.Instance.experienceInfo.lvl);
                    Assert.True(found == before || found == after, $"restart {restart + 1} found {found}; before {before}, after {after}");
                    seen.Add(found);
                }
            }
            // Finding both states shows that the replay covered the spin from its start to its
            // end.
            Assert.Contains(after, seen);
            Assert.Contains(before, seen);
        }
        finally { w.Dispose(); }
    }

    [Fact]
    public void Coins_level_experience_and_seed_survive_a_restart()
    {
        var store = new JournalStore();
        using var w = new MachineWorld("Opal Ascent", store: store);
        w.Bets.SetMaxBet(); // a large bet raises levels quickly
        w.Spin();
        w.Game.Seconds(3);
        var left = Read("Opal Ascent");
        int lvl = PlayerInfo.Instance.experienceInfo.lvl;
        Assert.True(lvl > 1);
        w.Game.Dispose();
        // The last commit is taken after the game is disposed, so it includes anything written
        // while closing.
        Assert.Equal(left, Restart(store.Commits[^1], "Opal Ascent"));
        Assert.Equal(lvl, PlayerInfo.Instance.experienceInfo.lvl);
    }

    // what the note says is owed: coins, experience
    [Theory]
    [InlineData("lots", "50")]
    [InlineData("-500", "50")]
    [InlineData("500", "99999999999")]
    [InlineData("", "50")]
    public void An_unreadable_unfinished_spin_record_is_kept_aside_and_the_player_told(string owedCoins, string owedExp)
    {
        using var world = new TestWorld();
        var dir = Directory.CreateTempSubdirectory("glimmerdune-ledger-").FullName;
        try
        {
            PlayerPrefs.OpenFileStore(dir);
            // Reading the balance loads the profile while no note exists yet; the reset further
            // down is what makes a later load meet it.
            long coins = PlayerInfo.Instance.balanceInfo.coinsCount;
            PlayerPrefs.SetString(SpinLedger.PendingCoinsKey, owedCoins);
            PlayerPrefs.SetString(SpinLedger.PendingExpKey, owedExp);
            PlayerPrefs.Save();
            PlayerInfo.Reset(); // the next run's load finds the record
            // Neither half is applied when the other is bad: in the row with 500 coins the
            // experience, 99999999999, is beyond an int's 2,147,483,647, and the coins are not
            // credited either.
            Assert.Equal(coins, PlayerInfo.Instance.balanceInfo.coinsCount);
            Assert.Single(world.Problems("unfinished spin", $"coins \"{owedCoins}\"", "not completed"));
            Assert.StartsWith("An unfinished spin could not be completed", Assert.Single(PlayerPrefs.TakeNotices()));
            // The copy keeps the note; the live store is free for the next spin's.
            var copy = Assert.Single(Directory.GetFiles(dir, "*.unreadable-*"));
            Assert.False(SpinLedger.IsOpen);
            Assert.False(SpinLedger.Recover());
            // The live store is swapped out before the directory is opened a second time, so the
            // checks see what reached the disk.
            PlayerPrefs.Use(new MemorySettingsStore());
            using var kept = SqliteSettingsStore.Open(dir).Store;
            Assert.False(kept.HasKey(SpinLedger.PendingCoinsKey));
            // Pooling is off so the file is released when the connection is disposed; a pooled
            // handle could keep the directory from being deleted.
            using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = $"SELECT value FROM prefs WHERE key = '{SpinLedger.PendingCoinsKey}'";
            Assert.Equal(owedCoins, cmd.ExecuteScalar());
        }
        finally
        {
            PlayerPrefs.Use(new MemorySettingsStore());
            Directory.Delete(dir, true);
        }
    }
}
