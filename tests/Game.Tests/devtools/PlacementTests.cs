/*
 * Checks where developer tools may appear and that their controls work. With the switch off, each
 * registered scene is loaded and searched for developer components; with it on, the console,
 * overlay and panel must exist exactly once in each scene visited. Other tests click the panel's
 * buttons and read the effect in the sound manager, the log or the next scene. The last ones use
 * RetentionMassive and TestEngine directly, without the panel.
 */
using Ads;
using devtools;
using Engine.Core;
using Game.Tests.shell;
using sound;
using Xunit;

namespace Game.Tests.devtools;

[Collection("Global")]
public class PlacementTests
{
    /// <summary>
    /// Matched by exact type, because the search below otherwise recognises only the devtools
    /// namespace. A tool placed in another namespace goes unnoticed until it is listed here.
    /// </summary>
    private static readonly Type[] SoundAndAdsTools = { typeof(AudioSetterVolume), typeof(SoundClicker), typeof(ReelMute), typeof(CurrentAdsViewer) };

    /// <summary>Every developer component in the loaded scenes, hidden ones included.</summary>
    private static List<string> DeveloperComponents()
    {
        // Walks each loaded scene from its roots and includes inactive children, so a tool that is
        // present but hidden still counts. Entries read "type on object" for use in the failure
        // message.
        var found = new List<string>();
        for (int i = 0; i < SceneManager.sceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
                foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
                {
                    var t = b.GetType();
                    if (t.Namespace == "devtools" || SoundAndAdsTools.Contains(t)) found.Add($"{t.Name} on {b.gameObject.name}");
                }
        return found;
    }

    [Fact]
    public void Without_the_developer_switch_no_scene_holds_a_developer_component()
    {
        using var shell = new ShellGame();
        Assert.False(SceneManager.IsRegistered(DeveloperTools.ServerSceneName));
        Assert.False(SceneManager.IsRegistered(DeveloperTools.NotifySceneName));
        // The names are copied first, so a registration made during a load cannot disturb the
        // loop.
        foreach (var name in SceneManager.RegisteredNames.ToList())
        {
            shell.Game.Load(name);
            // A few frames give components added after the load time to appear.
            shell.Game.Frames(3);
            Assert.True(DeveloperComponents().Count == 0, $"{name}: {string.Join(", ", DeveloperComponents())}");
        }
    }

    [Fact]
    public void With_it_the_console_and_overlay_live_for_the_run_and_every_scene_has_its_panel()
    {
        using var dev = new DevGame();
        dev.Shell.Boot();
        foreach (var name in new[] { "Lobby", "Varnix Five", DeveloperTools.ServerSceneName, DeveloperTools.NotifySceneName })
        {
            dev.Shell.Go(() => SceneManager.LoadScene(name), name);
            // Exactly one after each change of scene: none would mean it was lost with the old
            // scene, two that the new scene made its own.
            Assert.Single(GameObject.FindObjectsOfType<ConsoleGame>());
            Assert.Single(GameObject.FindObjectsOfType<RTPviewer>());
            Assert.Single(GameObject.FindObjectsOfType<DeveloperPanel>());
        }
    }

    [Fact]
    public void The_panel_opens_from_its_tab_with_the_sound_controls_in_a_machine_and_its_buttons_work()
    {
        using var dev = new DevGame();
        dev.Shell.Boot();
        dev.Shell.Go(() => SceneManager.LoadScene("Varnix Five"), "Varnix Five");
        Assert.False(dev.Shell.IsShown("DeveloperBody"));
        dev.Game.Click("DeveloperTab");
        Assert.True(dev.Shell.IsShown("DeveloperBody"));

        var sounds = SoundManager.Instance!;
        float before = sounds.volums[0];
        dev.Game.Click("DevVolumeDown0");
        // One press lowers the volume by 0.1, limited to 0..1 and rounded to one decimal: 0.5
        // becomes 0.4, and 0 stays 0.
        Assert.Equal(MathF.Round(Math.Clamp(before - 0.1f, 0, 1), 1), sounds.volums[0]);
        bool reel = sounds.reel;
        dev.Game.Click("DevReelMute");
        Assert.NotEqual(reel, sounds.reel);
        dev.Game.Click("DevStopNext");
        Assert.Equal("1reel2", dev.Shell.Find("DevStopName").GetComponent<Engine.Ui.Text>()!.text);
        // The chosen sound is held in a static that DevGame does not restore, so it is set to 1
        // here for later tests.
        SoundClicker.curentID[0] = 1;

        dev.Game.Click("DevServerScene");
        dev.Shell.Arrive(DeveloperTools.ServerSceneName);
        Assert.True(dev.Shell.IsShown("DeveloperBody"));   // the panel stays open across scenes
    }

    [Fact]
    public void The_tab_opens_the_panel_while_the_notice_waits_for_its_answer()
    {
        using var dev = new DevGame();
        // Leaves the policy notice unanswered, so the clicks below must get past it.
        dev.Shell.Boot(acceptPolicy: false);
        Assert.True(dev.Shell.IsShown("PolicyAccept"));
        dev.Game.Click("DeveloperTab");
        Assert.True(dev.Shell.IsShown("DeveloperBody"));
        dev.Game.Click("DevRetention");   // its buttons answer over the notice too
        Assert.Contains(dev.Shell.World.Lines, l => l.Message.StartsWith("RTP = ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_retention_check_logs_the_mean_of_its_trials_and_the_list()
    {
        using var dev = new DevGame();
        dev.Game.Frame();
        var check = new GameObject("Retention").AddComponent<RetentionMassive>();
        // With equal entries the mean is 4 whichever ones the trials pick, so the result does not
        // depend on chance.
        check.massive = new List<int> { 4, 4, 4 };
        check.Try();
        Assert.Contains(dev.Shell.World.Lines, l => l.Message == "RTP = 4");
        Assert.Contains(dev.Shell.World.Lines, l => l.Message == "4, 4, 4, ");
        check.massive.Clear();
        check.Try();
        // An empty list has no mean; it must be reported as one problem in the log rather than
        // throw.
        Assert.Single(dev.Shell.World.Problems("RetentionMassive", "empty"));
    }

    private sealed class Counter : Pattern.Observer.IObserver
    {
        public int Calls;
        public void Update() => Calls++;
    }

    [Fact]
    public void The_test_engine_tells_its_observers_of_spins_and_spin_starts_only()
    {
        // The observer's count follows the states: Spin notifies (1), EndSpin changes the state
        // silently (still 1), StartSpin notifies and moves straight on to Spinning (2), and
        // Spining notifies again (3).
        var engine = new TestEngine();
        var counter = new Counter();
        engine.AddObserver(counter);
        engine.Spin();
        Assert.Equal((1, TestEngine.State.Spinning), (counter.Calls, engine._curentState));
        engine.SetState(TestEngine.State.EndSpin);
        Assert.Equal((1, TestEngine.State.EndSpin), (counter.Calls, engine._curentState));
        engine.SetState(TestEngine.State.StartSpin);
        Assert.Equal((2, TestEngine.State.Spinning), (counter.Calls, engine._curentState));
        engine.Spining();
        Assert.Equal(3, counter.Calls);
        Assert.Same(TestEngine.Instance, TestEngine.Instance);
    }
}
