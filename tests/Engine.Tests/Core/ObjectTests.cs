/*
 * Covers the life of game objects: finding, activating, updating, destroying, parenting and
 * component lookup. Most tests build a small tree, run frames through HeadlessGame and then read
 * the probes' journals or the tree itself. Destroying is completed by the next frame, so several
 * tests check the state both before and after one.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Tests.Remote;
using Xunit;

namespace Engine.Tests.Core;

[Collection("Global")]
public sealed class ObjectTests
{
    [Fact]
    public void Find_skips_inactive_and_destroyed_objects()
    {
        using var game = new HeadlessGame();
        var hidden = new GameObject("hidden").AddComponent<Probe>();
        var parent = new GameObject("parent");
        // This object's own active flag stays on. It is left out of the search only because its
        // parent is inactive.
        var underHidden = new GameObject("child", parent.transform).AddComponent<Probe>();
        parent.SetActive(false);
        hidden.gameObject.SetActive(false);
        var doomed = new GameObject("doomed").AddComponent<Probe>();
        var live = new GameObject("live").AddComponent<Probe>();
        // Searches skip the object from this moment, but IsDestroyed is checked only after the
        // next frame has completed the work.
        GameObject.Destroy(doomed.gameObject);

        Assert.Same(live, GameObject.FindObjectOfType<Probe>());
        Assert.Equal(new[] { live }, GameObject.FindObjectsOfType<Probe>());
        Assert.Null(GameObject.Find("child"));
        game.Frame();
        Assert.True(doomed.IsDestroyed);
        Assert.Same(live, GameObject.FindObjectOfType<Probe>());
        Assert.NotNull(underHidden);
    }

    [Fact]
    public void Activation_runs_awake_and_first_enable_once_enable_each_time_and_start_before_the_first_update()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        // Switched off before any frame has run, so not even Awake may be called yet.
        go.SetActive(false);
        game.Frame();
        Assert.Empty(journal);

        go.SetActive(true);
        game.Frame();
        // Off and on again between frames gives one OnDisable and one OnEnable, but no second
        // OnFirstEnable or Start.
        go.SetActive(false);
        go.SetActive(true);
        game.Frame();
        p.enabled = false;
        game.Frame();
        // The probe is already disabled, so destroying it adds OnDestroy without another
        // OnDisable.
        GameObject.Destroy(go);
        game.Frame();
        Assert.Equal(new[]
        {
            "Awake", "OnFirstEnable", "OnEnable", "Start", "Update",
            "OnDisable", "OnEnable", "Update",
            "OnDisable",
            "OnDestroy",
        }, journal);
    }

    [Fact]
    public void Update_runs_in_creation_order_and_a_throwing_update_does_not_stop_the_others()
    {
        using var log = new LogCapture();
        using var game = new HeadlessGame();
        var journal = new List<string>();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        // A child of a, but made after b. It must update last, as creation order counts and not
        // the place in the tree.
        var c = new GameObject("c", a.transform).AddComponent<Probe>();
        foreach (var (p, tag) in new[] { (a, "a"), (b, "b"), (c, "c") }) { p.Journal = journal; p.Tag = tag; }
        b.OnUpdate = () => throw new InvalidOperationException("b fails");
        game.Frames(2);
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "a.Update", "b.Update", "c.Update" },
            journal.Where(j => j.EndsWith(".Update")));
        // The failing update is tried again in the second frame, so it is logged twice, each time
        // naming the step, the type and the object.
        Assert.Equal(2, log.Lines.Count(l => l.Kind == LogKind.Exception && l.Message.Contains("b fails") && l.Message.Contains("Update of Probe on 'b'")));
    }

    [Fact]
    public void Destroying_children_in_a_loop_is_safe_and_takes_the_subtree()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("parent");
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject("k" + i, parent.transform)).ToList();
        var grandchild = new GameObject("g", kids[0].transform).AddComponent<Probe>();
        game.Frame();
        // The children leave their parent only in the next frame, so the list does not change
        // under the loop and still counts four right after it.
        foreach (Transform t in parent.transform) GameObject.Destroy(t.gameObject);
        Assert.Equal(4, parent.transform.childCount);
        game.Frame();
        Assert.Equal(0, parent.transform.childCount);
        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.True(grandchild.IsDestroyed);
        Assert.Contains("OnDestroy", grandchild.Journal);
        Assert.DoesNotContain(Runtime.Components, c => c.gameObject.IsDestroyed);
        Assert.Same(parent.transform, parent.GetComponent<Transform>());
    }

    [Fact]
    public void World_position_and_scale_follow_the_parents()
    {
        using var game = new HeadlessGame();
        var root = new GameObject("root");
        root.transform.localPosition = new Vector3(1, 2, 0);
        root.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child", root.transform);
        child.transform.localPosition = new Vector3(0, -1, 0);
        // The parent's scale applies to the child's offset before its position is added: 2 + 2 *
        // -1 = 0 for y.
        Assert.Equal(new Vector3(1, 0, 0), child.transform.position);
        Assert.Equal(new Vector3(2, 2, 1), child.transform.lossyScale);

        child.transform.position = new Vector3(5, 4, 0);
        // Setting the world position works backwards through the parent: (5 - 1) / 2 = 2 and (4 -
        // 2) / 2 = 1.
        Assert.Equal(new Vector3(2, 1, 0), child.transform.localPosition);

        // By default a change of parent keeps the place in the world, so the local values take
        // over the world position and scale.
        child.transform.SetParent(null);
        Assert.Equal(new Vector3(5, 4, 0), child.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.transform.localScale);
        Assert.Contains(child, SceneManager.GetActiveScene().GetRootGameObjects());

        // With false the local values are kept instead, so the object moves in the world, to (11,
        // 10, 0).
        child.transform.SetParent(root.transform, false);
        Assert.Equal(new Vector3(5, 4, 0), child.transform.localPosition);
        // A parent under its own child would make a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.transform.SetParent(child.transform));
    }

    [Fact]
    public void Components_are_found_on_the_object_and_among_active_children()
    {
        using var game = new HeadlessGame();
        var root = new GameObject("root");
        var off = new GameObject("off", root.transform);
        var hiddenProbe = off.AddComponent<Probe>();
        off.SetActive(false);
        var deep = new GameObject("deep", new GameObject("mid", root.transform).transform).AddComponent<Probe>();
        // The inactive probe sits on the first child and is passed over. Only includeInactive lets
        // it win.
        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(deep.transform, root.transform.Find("mid/deep"));
        // The search upwards begins with the object itself, so the probe finds itself.
        Assert.Same(deep, deep.GetComponentInParent<Probe>());
    }
}
