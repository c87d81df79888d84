/*
 * Pins down when components are called, how objects are destroyed, cloned and searched, and how
 * transforms follow their parents. Most lifecycle tests attach a Recorder to each object, which
 * writes its callbacks to the shared _log and can act from inside a callback; the test then runs
 * whole frames and compares the journal. The order of the entries is the point, so setup order and
 * the moments at which the log is cleared matter.
 */
using System.Globalization;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    private readonly List<string> _log = new();

    [Fact]
    public void Callbacks_run_in_lifecycle_order_over_a_frame_and_a_destroy()
    {
        var go = new GameObject("A");
        Recorder.On(go, "A", _log);
        // 0.02 s of game time per frame gives exactly one physics step.
        Host.FrameDelta = Time.FixedDeltaTime;
        Host.RunFrame();
        // Destroy waits for the end of the next frame to run, so the second frame still makes a
        // full round of updates before OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Host.RunFrame();
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy",
        }, _log);
        Assert.True(go.IsDestroyed);
        Assert.False(go.IsAlive());
    }

    // The list of all components keeps destroyed ones until a sixteenth of them is dead: below that (1 of 40) and
    // above it (30 of 40), a component or its whole object, the destroyed are never called again and not counted.
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void Destroyed_components_get_no_more_callbacks_and_leave_the_count(int destroyed)
    {
        var objects = Enumerable.Range(0, 40).Select(i => new GameObject($"O{i}")).ToArray();
        var recorders = objects.Select((go, i) => Recorder.On(go, $"R{i}", _log)).ToArray();
        Host.RunFrame();
        var before = Runtime.ComponentCount;
        // The first loses only its component, the others their whole object. Either way one
        // component leaves the count, so 30 destroyed lower it by 30.
        EngineObject.Destroy(recorders[0]);
        for (var i = 1; i < destroyed; i++)
            EngineObject.Destroy(objects[i]);
        Host.RunFrame();
        // The frame before carried out the destroys and logged the last callbacks of the victims;
        // they are cleared so that only later calls count.
        _log.Clear();

        Host.RunFrames(2);

        Assert.Equal(before - destroyed, Runtime.ComponentCount);
        // The label is R and the index, so "R12.Update" gives 12, and indexes below destroyed are
        // the dead ones.
        Assert.DoesNotContain(_log, e => int.Parse(e[1..e.IndexOf('.', StringComparison.Ordinal)], CultureInfo.InvariantCulture) < destroyed);
        // Two frames update each survivor twice: 78 entries with 1 destroyed, 20 with 30.
        Assert.Equal(2 * (40 - destroyed), _log.Count(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_created_during_update_starts_on_the_next_frame()
    {
        GameObject? spawned = null;
        Recorder.On(new GameObject("Spawner"), "S", _log, (r, what) =>
        {
            // The null check keeps the spawner from making another child in the second frame.
            if (what == "Update" && spawned is null)
                spawned = new GameObject("Child");
        });
        Host.RunFrame();
        // The child was made inside the update, but its recorder is added only now, between
        // frames. Awake and OnEnable run within AddComponent, before the journal is set, so they
        // go to the recorder's own list and Start is the first entry expected here.
        var child = spawned!.AddComponent<Recorder>();
        child.Label = "C";
        child.Journal = _log;
        _log.Clear();
        Host.RunFrame();
        Assert.Equal("C.Start", _log.First(e => e.StartsWith("C.", StringComparison.Ordinal)));
        Assert.Equal(1, _log.Count(e => e == "C.Update"));
    }

    [Fact]
    public void Disabling_a_later_component_inside_update_skips_it_that_frame()
    {
        var b = new GameObject("B");
        // A's recorder is attached before B's and therefore updates first, although the object B
        // is older. B has been enabled by then, so switching it off gives an OnDisable but no
        // Update.
        Recorder.On(new GameObject("A"), "A", _log, (_, what) =>
        {
            if (what == "Update")
                b.SetActive(false);
        });
        Recorder.On(b, "B", _log);
        Host.RunFrame();
        Assert.DoesNotContain("B.Update", _log);
        Assert.Contains("B.OnDisable", _log);
    }

    // B acts in its update of the second frame on A (before it), C (after it) or itself; A or C start that frame
    // disabled where B enables them. The pass reaches every later component once, never one whose turn has come, and
    // a component enabled again takes back its place.
    [Theory]
    [InlineData("enable later", "A B C", "A B C")]
    [InlineData("enable earlier", "B C", "A B C")]
    [InlineData("disable later", "A B", "A B")]
    [InlineData("disable earlier", "A B C", "B C")]
    [InlineData("disable self", "A B C", "A C")]
    [InlineData("cycle earlier", "A B C", "A B C")]
    [InlineData("cycle self", "A B C", "A B C")]
    [InlineData("cycle later", "A B C", "A B C")]
    public void A_pass_keeps_its_order_when_components_are_enabled_or_disabled_during_it(string change, string second, string third)
    {
        var updates = new List<string>();
        var objects = new Dictionary<string, GameObject>();
        var recorders = new Dictionary<string, Recorder>();
        var acted = false;
        foreach (var name in new[] { "A", "B", "C" })
        {
            objects[name] = new GameObject(name);
            recorders[name] = Recorder.On(objects[name], name, _log, (r, what) =>
            {
                if (what == "Update")
                    updates.Add(r.Label);
                // The callback hangs on all three recorders, but only B acts, once, in its update
                // of the second frame. Its own label is added before that, so B counts in "disable
                // self".
                if (what != "Update" || r.Label != "B" || Time.FrameCount != 2 || acted)
                    return;
                acted = true;
                Act();
            });
        }
        // The first frame lets all three start normally; the components that B is to enable are
        // switched off only after it.
        Host.RunFrame();
        if (change == "enable later")
            recorders["C"].Enabled = false;
        if (change == "enable earlier")
            recorders["A"].Enabled = false;
        updates.Clear();

        // With "enable earlier", A is off when the pass begins and B enables it after its turn has
        // gone by, so this frame gives "B C" and the next one "A B C".
        Host.RunFrame();
        var inSecond = string.Join(' ', updates);
        updates.Clear();
        Host.RunFrame();

        Assert.Equal(second, inSecond);
        Assert.Equal(third, string.Join(' ', updates));

        void Act()
        {
            switch (change)
            {
                case "enable later": recorders["C"].Enabled = true; break;
                case "enable earlier": recorders["A"].Enabled = true; break;
                case "disable later": recorders["C"].Enabled = false; break;
                case "disable earlier": recorders["A"].Enabled = false; break;
                case "disable self": recorders["B"].Enabled = false; break;
                // The three cycle cases switch the whole object off and on within one update. The
                // component must neither lose its place nor be called twice: "cycle self" still
                // gives one B.
                default:
                    var go = objects[change == "cycle earlier" ? "A" : change == "cycle self" ? "B" : "C"];
                    go.SetActive(false);
                    go.SetActive(true);
                    break;
            }
        }
    }

    // Call orders are numbered anew long before they could overflow; the order of the calls stays, a component
    // enabled again still finds its place, and one woken after goes last.
    [Fact]
    public void Renumbered_call_orders_keep_the_order_of_the_calls()
    {
        var updates = new List<string>();
        Recorder Make(string name) => Recorder.On(new GameObject(name), name, _log, (r, what) =>
        {
            if (what == "Update")
                updates.Add(r.Label);
        });
        var a = Make("A");
        // Puts the counter just below the limit, so that the recorders made next push it over and
        // force a renumbering with A already in place.
        Runtime.NextCallOrder = EngineRuntime.RenumberCallOrdersAt - 1;
        Make("B");
        Make("C");
        Host.RunFrame();
        // A counter this small after the frame proves that the renumbering took place; without it
        // the order checked below would show nothing.
        Assert.True(Runtime.NextCallOrder < 10);
        // A must find its place before B again by its new number, while D, made later, has to come
        // after C.
        a.Enabled = false;
        a.Enabled = true;
        Make("D");
        updates.Clear();

        Host.RunFrame();

        Assert.Equal("A B C D", string.Join(' ', updates));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var target = new GameObject("T");
        var seenAliveLater = false;
        Recorder.On(new GameObject("A"), "A", _log, (_, what) =>
        {
            if (what == "Update") EngineObject.Destroy(target);
            // LateUpdate runs in the same frame after the destroy was asked for, and the target
            // must still be alive then.
            if (what == "LateUpdate") seenAliveLater = target.IsAlive();
        });
        Host.RunFrame();
        Assert.True(seenAliveLater);
        Assert.False(target.IsAlive());
        Assert.Null(GameObject.Find("T"));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_clones_keep_inactivity()
    {
        var template = new GameObject("Tpl");
        template.SetActive(false);
        // Recorder.On restores the inactive state it found, so the template is never woken and
        // nothing is logged.
        Recorder.On(template, "T", _log);
        Assert.Empty(_log);
        var clone = GameObject.Instantiate(template);
        Assert.False(clone.ActiveSelf);
        // Runtime fields start fresh in a clone: point the clone's recorder at the journal.
        var copy = clone.GetComponent<Recorder>()!;
        copy.Label = "T";
        copy.Journal = _log;
        Assert.Empty(_log);
        clone.SetActive(true);
        // Template and clone share the label T, so exactly two entries also show that waking the
        // clone did not wake the template.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, _log);
    }

    [Fact]
    public void Clones_copy_authored_fields_deeply_and_remap_references_inside_the_tree()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var holder = root.AddComponent<Holder>();
        holder.Values = new List<int> { 1, 2 };
        holder.Target = child;
        holder.Outside = root;
        holder.Runtime = 42;
        var clone = GameObject.Instantiate(root);
        var copy = clone.GetComponent<Holder>()!;
        // Adding to the copy's list would show up in the original if the clone shared it.
        copy.Values.Add(3);
        Assert.Equal(new[] { 1, 2 }, holder.Values);
        Assert.Same(clone.Transform.Find("Child")!.GameObject, copy.Target);
        // Despite its name, Outside points at the root, which is part of the cloned tree, so it is
        // remapped to the clone just as Target is to the cloned child.
        Assert.Same(clone, copy.Outside);
        Assert.Equal(0, copy.Runtime);
    }

    /// <summary>
    /// The Authored attribute decides what a clone receives: Runtime lacks it, so 42 in the
    /// original is 0 in the copy.
    /// </summary>
    private sealed class Holder : Component
    {
        [Authored] public List<int> Values = new();
        [Authored] public GameObject? Target;
        [Authored] public GameObject? Outside;
        public int Runtime;
    }

    [Fact]
    public void Component_queries_search_depth_first_in_hierarchy_order()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        var a1 = new GameObject("A1", a.Transform);
        var b = new GameObject("B", root.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        // The markers are added in another order than the hierarchy's, so a search that followed
        // creation order would fail.
        foreach (var go in new[] { b, a1, a, hidden })
            go.AddComponent<Marker>().Id = go.Name;
        hidden.SetActive(false);
        Assert.Equal(new[] { "A", "A1", "B" }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { "A", "A1", "B", "Hidden" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        // Both searches begin with the object itself: A1 finds its own marker and not that of its
        // parent A, and A finds its own before A1.
        Assert.Equal("A1", a1.GetComponentInParent<Marker>()!.Id);
        Assert.Equal("A", a.Transform.GetComponentInChildren<Marker>()!.Id);
    }

    private sealed class Marker : Component
    {
        public string Id = "";
    }

    [Fact]
    public void World_transform_follows_parents()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new(10, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new(2, 2);
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new(1, 0);
        // The local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by (10,
        // 0), which gives (10, 2).
        AssertNear(new(10, 2), child.Transform.Position);
        // By default, leaving the parent keeps the world position and rotation, so the local
        // values take over what the parent gave.
        child.Transform.SetParent(null);
        AssertNear(new(10, 2), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
    }

    [Fact]
    public void Moving_an_ancestor_moves_cached_descendants()
    {
        var root = new GameObject("R");
        var mid = new GameObject("M", root.Transform);
        var leaf = new GameObject("L", mid.Transform);
        leaf.Transform.LocalPosition = new(1, 1);
        // This read is needed: it caches the leaf's world position, which the moves below must
        // make stale.
        AssertNear(new(1, 1), leaf.Transform.Position);
        root.Transform.Position = new(5, 0);
        _ = mid.Transform.Position; // recompute the middle only
        // The middle is up to date now while the leaf is still stale. The second move must reach
        // the leaf all the same: (10, 0) plus (1, 1) is (11, 1).
        root.Transform.Position = new(10, 0);
        AssertNear(new(11, 1), leaf.Transform.Position);
        var other = new GameObject("O");
        other.Transform.Position = new(0, 3);
        // Here the local position is kept instead: the middle stays at local (0, 0) and lands on
        // (0, 3), which puts the leaf at (1, 4).
        mid.Transform.SetParent(other.Transform, worldPositionStays: false);
        AssertNear(new(1, 4), leaf.Transform.Position);
    }

    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        // Comparing to three decimals absorbs the rounding of the rotation.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
