/*
 * Checks what has to survive a restart or a scene change: the accepted policy, the coins owed by
 * an unfinished spin and the sound switch. A test plays through ShellGame, and the restart tests
 * call Restart and then Boot on the same object. Saved values outlast Restart, so what Boot shows
 * comes from storage, while the static AudioListener.volume has to be reset by the test itself.
 * Balances are compared both on screen and in the profile.
 */
using Engine.Audio;
using Engine.Storage;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using playerData;
using SaveSystem;
using slot.visual;
using sound;
using Xunit;

namespace Game.Tests.shell;

/// <summary>The top panel across runs: the policy popup until it is accepted, and the remembered sound switch.</summary>
[Collection("Global")]
public class PanelTests
{
    [Fact]
    public void The_policy_popup_shows_on_every_scene_until_accepted_and_never_after_a_restart()
    {
        using var g = new ShellGame();
        g.World.SetRemote(("newUnlockMachines", true));
        g.Boot(acceptPolicy: false);
        Assert.True(g.IsShown("PolicyWindow"));
        Assert.Contains("no cash value", g.Find("PolicyText").GetComponent<Text>()!.text);

        // Dismissed by no other way than accepting: the lobby behind it takes no press.
        g.Game.Click("Varnix Five");
        g.Game.Frames(10);
        Assert.Equal(SceneNames.Lobby, g.Active);

        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        Assert.True(g.IsShown("PolicyWindow"));

        g.Game.Input.Tap("PolicyAccept");
        g.Game.Frame();
        g.Game.Frame();
        // Closing takes two stages: the window goes first while PolicyView is still shown, and two
        // frames later the view is gone too.
        Assert.False(g.IsShown("PolicyWindow"));
        Assert.True(g.IsShown("PolicyView"));
        g.Game.Frames(2);
        Assert.False(g.IsShown("PolicyView"));
        Assert.True(DataSaver.LoadBool(DataSaver.POLICY_ACCEPTED));

        g.Restart();
        // Boot is again told not to accept, so the popup stays away only because of the stored
        // answer.
        g.Boot(acceptPolicy: false);
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        Assert.False(g.IsShown("PolicyView"));
        Assert.False(g.IsShown("PolicyWindow"));
    }

    [Fact]
    public void A_spin_cut_off_by_a_kill_is_credited_as_the_run_loads_the_profile_and_only_once()
    {
        using var g = new ShellGame();
        Engine.Content.Resources.Root = Game.Tests.reels.MachineWorld.ShippedRoot; // a playable machine at the end
        g.Boot();
        var profile = PlayerInfo.Instance;
        long coins = profile.balanceInfo.coinsCount;
        var (lvl, exp) = (profile.experienceInfo.lvl, profile.experienceInfo.exp);
        // Guards the numbers below: if exp + 40 reached the next level, the level would change and
        // the expected values would be wrong.
        Assert.True(PlayerInfo.Instance.metaGame.LvlExpFormula(lvl) > exp + 40, "the owed experience should not reach a level");
        // What a kill between a spin's spend and its credit leaves in the store.
        PlayerPrefs.SetString(SpinLedger.PendingCoinsKey, "250");
        PlayerPrefs.SetString(SpinLedger.PendingExpKey, "40");
        PlayerPrefs.Save();

        // The first run pays the 250 coins and 40 experience; the second finds nothing owed, so
        // the balance stays at coins + 250 and does not become coins + 500.
        for (int run = 1; run <= 2; run++)
        {
            g.Restart();
            g.Boot();
            Assert.Equal($"{coins + 250:N0}", g.Find("Balance").GetComponent<Text>()!.text);
            Assert.Equal((coins + 250, lvl, exp + 40),
                (PlayerInfo.Instance.balanceInfo.coinsCount, PlayerInfo.Instance.experienceInfo.lvl, PlayerInfo.Instance.experienceInfo.exp));
            Assert.False(SpinLedger.IsOpen);
        }
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        Assert.Equal(coins + 250, PlayerInfo.Instance.balanceInfo.coinsCount);
        Assert.Single(g.World.Lines, l => l.Message.Contains("completed an unfinished spin"));
        Assert.Empty(g.World.Errors);
    }

    [Fact]
    public void Leaving_a_machine_in_the_middle_of_a_spin_credits_it_before_the_lobby_shows_the_balance()
    {
        using var g = new ShellGame();
        Engine.Content.Resources.Root = Game.Tests.reels.MachineWorld.ShippedRoot;
        g.Boot();
        g.Go(() => SceeneLoad.Go("Varnix Five"), "Varnix Five");
        var group = ReelGroup.Instance!;
        // A win of at least twice the bet leaves the balance above its start, so a lost credit
        // cannot pass unseen. testIndex then selects this row for the spin.
        var row = group.machine.results.First(r => r.winMultipler >= 2);
        group.test = true;
        group.testIndex = row.index;
        long before = PlayerInfo.Instance.balanceInfo.coinsCount;
        int bet = BetPanel.instance!.GetCurentBet();

        g.Game.Click("SpinButton");
        g.Game.Frames(5);
        Assert.True(SpinLedger.IsOpen);
        g.Go(() => g.Game.Click("LobbyButton"), SceneNames.Lobby);

        // The bet is taken and the win is added by the time the lobby shows. From 50,000 with a
        // bet of 100 and a multiplier of 2.5: 50,000 - 100 + 250 = 50,150.
        long expected = before - bet + (long)(row.winMultipler * bet);
        Assert.False(SpinLedger.IsOpen);
        Assert.Equal(expected, PlayerInfo.Instance.balanceInfo.coinsCount);
        Assert.Equal($"{expected:N0}", g.Find("Balance").GetComponent<Text>()!.text);
        Assert.Empty(g.World.Errors);
    }

    [Fact]
    public void The_sound_switch_starts_on_and_is_remembered_off_across_a_restart()
    {
        using var g = new ShellGame();
        g.Boot();
        Assert.True(DataSaver.LoadBool(SoundButt.SoundKey));
        Assert.Equal(1f, AudioListener.volume);

        g.Game.Click("SettingsButton");
        g.Game.Frame();
        g.Game.Click("SoundToggle");
        Assert.Equal(0f, AudioListener.volume);
        Assert.Same(UiArt.SoundToggle(false), g.Find("SoundToggle").GetComponent<Image>()!.sprite);

        g.Restart();
        // The volume is static and could still be 0 from the first half. Raised to 1, it returns
        // to 0 only if Boot applies the stored switch.
        AudioListener.volume = 1f;
        g.Boot();
        Assert.Equal(0f, AudioListener.volume);
        g.Game.Click("SettingsButton");
        g.Game.Frame();
        Assert.False(g.Find("SoundToggle").GetComponent<ToogleButt>()!.value);
        Assert.Same(UiArt.SoundToggle(false), g.Find("SoundToggle").GetComponent<Image>()!.sprite);
        AudioListener.volume = 1f;
    }
}
