using Engine.Core;
using Xunit;

namespace Game.Tests.reels;

/// <summary>A machine built ahead, step by step while the scene before it goes on, is the machine built at once.</summary>
[Collection("Global")]
public class MachineBuiltAheadTests
{
    // Every object of the loaded scenes, depth first: its name, whether it is active and what it holds.
    private static List<string> Tree()
    {
        var lines = new List<string>();
        void Walk(Transform t, string indent)
        {
            var go = t.gameObject;
            var parts = go.GetComponents<Component>().Select(c => c.GetType().Name);
            lines.Add($"{indent}{go.name} {(go.activeSelf ? "on" : "off")} [{string.Join(",", parts)}]");
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), indent + " ");
        }
        for (int s = 0; s < SceneManager.sceneCount; s++)
            foreach (var root in SceneManager.GetSceneAt(s).GetRootGameObjects()) Walk(root.transform, SceneManager.GetSceneAt(s).name + ": ");
        return lines;
    }

    public static TheoryData<string> Machines =>
        new(GameScenes.CommonMachines.Select(l => l.Name).Concat(GameScenes.OtherMachines.Select(m => m.Layout.Name)));

    [Theory]
    [MemberData(nameof(Machines))]
    public void Built_ahead_the_machine_holds_the_same_objects_and_spins_alike(string machine)
    {
        List<string> atOnce;
        long creditedAtOnce;
        using (var w = new MachineWorld(machine))
        {
            atOnce = Tree();
            w.Spin();
            creditedAtOnce = w.Coins;
            Assert.Empty(w.World.Errors);
        }
        using (var w = new MachineWorld(machine, builtAhead: true))
        {
            Assert.Equal(atOnce, Tree());
            w.Spin();
            Assert.Equal(creditedAtOnce, w.Coins);
            Assert.Empty(w.World.Errors);
        }
    }
}
