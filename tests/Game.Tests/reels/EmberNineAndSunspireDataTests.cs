/*
 * Puts machine scenes in front of data files that are missing, cut short or unusable, and checks
 * that the scene explains itself, spends no coins and leads back to the lobby. Broken lists the
 * damage; the first theory copies the shipped files into a fresh test world, damages one, sets up
 * the profile, and only then creates the headless game and loads the machine. The second theory is
 * the counterpart: with intact data the notice stays hidden and no error is logged.
 */
using Engine.Backend;
using Engine.Core;
using Game.Tests.profile;
using playerData;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>Machine scenes whose data is missing or damaged: a message and the way back, never a crash or a lost coin.</summary>
[Collection("Global")]
public class EmberNineAndSunspireDataTests
{
    /// <summary>
    /// Columns: the machine, the file to damage, its new content (null deletes the file), the
    /// resource name the notice must show, and a fragment of the logged problem. File and name are
    /// separate because the config file is named without its extension.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> Broken() => new()
    {
        { "Sunspire Respins", "machines/Sunspire Respins/machine", null, "machines/Sunspire Respins/machine", "the file is missing" },
        { "Sunspire Respins", "machines/Sunspire Respins/machine", "{\"Layout\": [[{\"symbol\": \"Sun\", \"weight\": 1}]]}", "machines/Sunspire Respins/machine", "has 1 reels" },
        { "Sunspire Respins", "config/GameDataObject.json", "{\"_spinStep\": 1.3}", "config/GameDataObject", "no payout sequences" },
        { "Ember Nine", "machines/Ember Nine/Results", "{\"Layout\": [", "machines/Ember Nine/Results", "not valid JSON" },
        { "Ember Nine", "machines/Ember Nine/Results", null, "machines/Ember Nine/Results", "the file is missing" },
        { "Varnix Five", "machines/Varnix Five/Results", null, "machines/Varnix Five/Results", "is missing" },
        // Every row breaks the value rule: each is skipped, and nothing is left to play.
        { "Varnix Five", "machines/Varnix Five/Results", "0:5:111:0:0:0:-50\n1:5:111:0:0:0:1e30\n", "machines/Varnix Five/Results", "has no valid row" },
        { "Ember Nine", "machines/Ember Nine/Results", EmberNineWithAmount("\"Infinity\""), "machines/Ember Nine/Results", "no payout rule is usable" },
    };

    /// <summary>The shipped nine-line data with every payout amount replaced.</summary>
    private static string EmberNineWithAmount(string amount) =>
        System.Text.RegularExpressions.Regex.Replace(TestWorld.ShippedFile("machines/Ember Nine/Results"), "\"amount\":\\s*[^,}]+", "\"amount\": " + amount);

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_machine_whose_data_cannot_be_used_says_so_takes_no_bet_and_leads_back_to_the_lobby(
        string machine, string file, string? content, string named, string fault)
    {
        using var world = new TestWorld();
        // The whole shipped tree goes in first, so the one file damaged next is the only
        // difference. Damaging before copying would put the sound file back.
        foreach (var path in Directory.EnumerateFiles(MachineWorld.ShippedRoot, "*", SearchOption.AllDirectories))
            world.Write(Path.GetRelativePath(MachineWorld.ShippedRoot, path), File.ReadAllText(path));
        if (content == null) File.Delete(Path.Combine(world.Root, file));
        else world.Write(file, content);
        world.SetRemote(("nearmiss", false));
        PlayerInfo.Instance.balanceInfo.coinsCount = 10_000;
        PlayerInfo.Instance.experienceInfo.PolicyAccepted();
        using var game = new HeadlessGame();
        GameScenes.RegisterAll();
        game.Load(machine);
        game.Frames(3);

        var notice = GameObject.FindObjectOfType<MachineDataNotice>()!;
        Assert.True(notice.Shown);
        Assert.Contains(machine, notice.message!.text);
        Assert.NotEmpty(world.Problems(named, fault));
        Assert.Contains(named, notice.reason!.text);
        Assert.DoesNotContain(world.Errors, e => e.Contains("no still picture", StringComparison.Ordinal));

        // Two seconds are enough for a spin to begin and take its bet, so an unchanged balance
        // together with idle reels shows that the click started nothing.
        game.Click("SpinButton");
        game.Seconds(2);
        Assert.Equal(10_000, PlayerInfo.Instance.balanceInfo.coinsCount);
        Assert.All(ReelGroup.Instance!.reels, r => Assert.Equal(Reel.State.Idle, r.curentState));

        // The spin key presses the panel's own button, the way back.
        game.Press(Key.Space);
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == "Lobby", 600));
    }

    [Theory]
    [InlineData("Ember Nine")]
    [InlineData("Sunspire Respins")]
    public void A_machine_with_sound_data_shows_no_notice(string machine)
    {
        // The constructor has already loaded the machine, so the notice can be read without
        // running further frames.
        using var w = new MachineWorld(machine);
        Assert.False(GameObject.FindObjectOfType<MachineDataNotice>()!.Shown);
        Assert.Empty(w.World.Errors);
    }
}
