/*
 * Covers the path from template JSON to live objects: parsing, nested templates, references,
 * cloning and pooling. Most tests write the Fighter, Bullet and Loot files to a content folder,
 * load a template through its catalog and inspect what Instantiate returns. The cloning test
 * instead builds its source object in code, using the ClonedFieldsProbe component declared at the
 * end. The pool tests follow instances through Get, Release and Destroy, and run a frame wherever
 * a destruction has to take effect.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Assets;

public class TemplateTests : EngineFixture
{
    /// <summary>
    /// Used both on its own and nested in Fighter. The value 7 is what tests look for to recognise
    /// an untouched Bullet marker.
    /// </summary>
    private const string Bullet = """
        {"name": "Bullet", "components": [{"type": "AssetTestMarker", "Value": 7}],
         "children": [{"name": "Trail", "position": [0, -1]}]}
        """;

    /// <summary>
    /// Has one example of each feature under test. A ref is a path from the object that carries the
    /// component, with "." for that object itself, and an address names another asset. The two
    /// nested Bullets differ on purpose: one is renamed and moved, the other keeps its name, starts
    /// inactive and adds a second marker.
    /// </summary>
    private const string Fighter = """
        {
          "name": "Fighter", "tag": "Player", "layer": 3, "position": [2, 3], "rotation": 45, "scale": [2, 2],
          "components": [{
            "type": "AssetTestMover",
            "Speed": 4.5, "Label": "hero", "Steps": [1, 2, 3], "Direction": [0, 1], "Tint": "#00FF00", "Mode": "Fly",
            "Stats": {"health": 30, "resistances": [0.25]},
            "Power": 9,
            "Target": {"ref": "Body/Hand"},
            "Partner": {"ref": "Body", "component": "AssetTestMover"},
            "Spawn": {"ref": "Gun"},
            "Waypoints": [{"ref": "."}, {"ref": "Gun/Trail"}],
            "Config": {"address": "Loot"},
            "LazyConfig": {"address": "Loot"},
            "Projectile": {"address": "Bullet"},
            "Spawns": [{"address": "Bullet"}, {"address": "Bullet"}]
          }],
          "children": [
            {"name": "Body", "components": [{"type": "AssetTestMover", "enabled": false}],
             "children": [{"name": "Hand", "active": false}]},
            {"template": "Bullet", "name": "Gun", "position": [1, 0]},
            {"template": "Bullet", "active": false, "components": [{"type": "AssetTestMarker", "Value": 8}]}
          ]
        }
        """;

    /// <summary>
    /// Each call makes a new folder that the caller must dispose. Bullet and Loot are needed
    /// because Fighter refers to both by address.
    /// </summary>
    private static ContentFolder FighterContent() => new(
        ("templates/Fighter.json", Fighter),
        ("templates/Bullet.json", Bullet),
        ("configs/Loot.json", """{"$type": "AssetTestLootConfig", "name": "Loot"}"""));

    [Fact]
    public void A_template_sets_objects_transforms_and_authored_fields()
    {
        using var content = FighterContent();
        var fighter = content.Catalog.Load<Template>("Fighter").Result!.Instantiate();
        var mover = fighter.GetComponent<AssetTestMover>()!;

        Assert.Equal(("Fighter", "Player", 3), (fighter.Name, fighter.Tag, fighter.Layer));
        Assert.Equal((new Vector2(2, 3), 45f, new Vector2(2, 2)), (fighter.Transform.LocalPosition, fighter.Transform.LocalRotation, fighter.Transform.LocalScale));
        Assert.Equal((4.5f, "hero", new Vector2(0, 1), AssetTestMode.Fly, 9), (mover.Speed, mover.Label, mover.Direction, mover.Mode, mover.Power));
        Assert.Equal([1, 2, 3], mover.Steps);
        Assert.Equal(Color.FromHex("#00FF00"), mover.Tint);
        Assert.Equal(30, mover.Stats.Health);
        Assert.Equal("Loot", mover.Config!.Name);
        // Unlike Config, which holds the loaded object, this field is checked by its address
        // alone.
        Assert.Equal("Loot", mover.LazyConfig!.Address);
        Assert.Equal("Bullet", mover.Projectile!.Name);
        // Both list entries must equal the template already held by Projectile, since all three
        // name the same address.
        Assert.Equal([mover.Projectile, mover.Projectile], mover.Spawns);
        Assert.False(fighter.Transform.Find("Body")!.GetComponent<AssetTestMover>()!.Enabled);
        // Hand is switched off in the JSON itself, whereas Body only has its component disabled.
        Assert.False(fighter.Transform.Find("Body/Hand")!.GameObject.ActiveInHierarchy);
        // Awake must run once on the finished instance, not a second time for the nested parts or
        // the prototype.
        Assert.Equal(1, mover.Awakes);
    }

    [Fact]
    public void Nested_templates_take_their_place_and_refs_point_inside_each_instance()
    {
        using var content = FighterContent();
        var template = content.Catalog.Load<Template>("Fighter").Result!;
        var a = template.Instantiate();
        var b = template.Instantiate();
        var mover = a.GetComponent<AssetTestMover>()!;

        var gun = a.Transform.Find("Gun")!;
        Assert.Equal(new Vector2(1, 0), gun.LocalPosition);
        Assert.Equal(7, gun.GetComponent<AssetTestMarker>()!.Value);
        Assert.NotNull(gun.Find("Trail"));
        // Counts the nested contents too: Fighter, Body, Hand, Gun with its Trail, and Bullet with
        // its Trail make 7.
        Assert.Equal(7, template.ObjectCount);
        var spare = a.Transform.Find("Bullet")!.GameObject;
        Assert.False(spare.ActiveSelf);
        // Components listed beside a nested template are added after the template's own; they do
        // not override them, so 7 stays and 8 follows.
        Assert.Equal([7, 8], spare.GetComponents<AssetTestMarker>().Select(m => m.Value));

        Assert.Same(a.Transform.Find("Body/Hand"), mover.Target);
        Assert.Same(a.Transform.Find("Body")!.GetComponent<AssetTestMover>(), mover.Partner);
        Assert.Same(gun.GameObject, mover.Spawn);
        // The path "Gun/Trail" reaches into a nested template, so refs can only be resolved once
        // nesting is complete.
        Assert.Equal([a.Transform, gun.Find("Trail")!], mover.Waypoints);
        // The second instance must point at its own Hand, not at that of the first instance or of
        // the prototype.
        Assert.Same(b.Transform.Find("Body/Hand"), b.GetComponent<AssetTestMover>()!.Target);
    }

    [Fact]
    public void Instances_are_independent_of_their_prototype_and_of_each_other()
    {
        using var content = FighterContent();
        var template = content.Catalog.Load<Template>("Fighter").Result!;
        var first = template.Instantiate().GetComponent<AssetTestMover>()!;
        // Changes one field of each kind: a list, a list inside a record, a list of references, a
        // field that is not authored and the transform. If any were shared with the prototype, the
        // second instance would show it.
        first.Steps.Add(4);
        first.Stats.Resistances.Add(1f);
        first.Waypoints.Clear();
        first.NotAuthored = 5;
        first.Transform.LocalPosition = Vector2.Zero;

        var second = template.Instantiate().GetComponent<AssetTestMover>()!;
        Assert.Equal([1, 2, 3], second.Steps);
        Assert.Equal([0.25f], second.Stats.Resistances);
        Assert.Equal(2, second.Waypoints.Count);
        Assert.Equal(0, second.NotAuthored);
        Assert.Equal(new Vector2(2, 3), second.Transform.LocalPosition);
        // Assets are the exception to the independence: configs and templates stay shared between
        // instances.
        Assert.Same(first.Config, second.Config);
        Assert.Same(first.Projectile, second.Projectile);
    }

    [Fact]
    public void A_clone_made_after_many_copies_every_kind_of_authored_field_as_the_first_did()
    {
        var original = new GameObject("Original");
        var child = new GameObject("Child");
        child.Transform.SetParent(original.Transform);
        var probe = original.AddComponent<ClonedFieldsProbe>();
        // Set also gives NotAuthored the value 9, which no clone may carry over.
        probe.Set(2.5f, new Vector2(1, 2), AssetTestMode.Fly, child.Transform, new ClonedFieldsProbe.Pair(3, [4, 5]), [6]);
        // Placed in both Inner and Steps below, so the clones show whether shared identity inside
        // a record survives copying.
        var inner = new ClonedFieldsProbe.Tuning { Scale = 7 };
        probe.Tune = new ClonedFieldsProbe.Tuning
        {
            Scale = 1.5f,
            Enabled = true,
            Inner = inner,
            Curve = [0.5f, 1],
            Steps = [inner],
            Points = [new Vector2(8, 9)],
            Anchor = child.Transform,
        };
        probe.Number = new ClonedFieldsProbe.FixedNumber { Value = 3 };

        // The copy of a type is compiled after some clones: every clone, before and after, gets the same fields.
        for (var i = 0; i < ObjectCloner.CompiledAfterClones + 2; i++)
        {
            var clone = GameObject.Instantiate(original).GetComponent<ClonedFieldsProbe>()!;
            Assert.Equal((2.5f, new Vector2(1, 2), (AssetTestMode?)AssetTestMode.Fly, 3), (clone.Hidden, clone.Direction, clone.Mode, clone.Held.A));
            // A reference into the cloned hierarchy is redirected to the clone's own child.
            Assert.Same(clone.Transform.Find("Child"), clone.Target);
            Assert.Equal([4, 5], clone.Held.B);
            // Held is a struct, so a plain copy would still share its list; the cloner has to copy
            // the list inside.
            Assert.NotSame(probe.Held.B, clone.Held.B);
            Assert.Equal([6], clone.Fixed);
            Assert.NotSame(probe.Fixed, clone.Fixed);
            Assert.Equal(0, clone.NotAuthored);
            var tune = clone.Tune!;
            Assert.Equal((1.5f, true, 7f), (tune.Scale, tune.Enabled, tune.Inner!.Scale));
            Assert.Equal([0.5f, 1], tune.Curve);
            Assert.Equal([new Vector2(8, 9)], tune.Points);
            Assert.NotSame(probe.Tune, tune);
            Assert.NotSame(inner, tune.Inner);
            // One record met twice in the tree is copied once.
            Assert.Same(tune.Inner, Assert.Single(tune.Steps));
            Assert.NotSame(probe.Tune.Curve, tune.Curve);
            Assert.NotSame(probe.Tune.Points, tune.Points);
            Assert.Same(clone.Transform.Find("Child"), tune.Anchor);
            // FixedNumber is marked ISharedWhenCloned, so the clone keeps the very same object,
            // unlike Tune.
            Assert.Same(probe.Number, clone.Number);
        }
    }

    [Fact]
    public void A_template_is_parsed_once_for_all_its_instances()
    {
        using var content = FighterContent();
        for (var i = 0; i < 3; i++)
            content.Catalog.Load<Template>("Fighter").Result!.Instantiate(new Vector2(i, 0), 0f);
        // Bullet is named by two nested children and three address entries, yet its file is read
        // once.
        Assert.Equal(1, content.Catalog.ReadCount("Fighter"));
        Assert.Equal(1, content.Catalog.ReadCount("Bullet"));
        // Each Fighter has three markers, one on Gun and two on the inactive Bullet, so three
        // instances give 9. Inactive objects must be included or the spare's markers would be
        // missed.
        Assert.Equal(9, GameObject.FindObjectsOfType<AssetTestMarker>(includeInactive: true).Count);
    }

    [Fact]
    public void A_pool_wakes_parked_instances_before_making_new_ones_and_skips_destroyed_ones()
    {
        using var content = new ContentFolder(("templates/Bullet.json", Bullet));
        var pool = new TemplatePool(content.Catalog.Load<Template>("Bullet").Result!);
        var first = pool.Get(new Vector2(1, 2), 0);
        var second = pool.Get(Vector2.Zero, 0);
        first.GetComponent<AssetTestMarker>()!.Value = 99;
        pool.Release(first);
        // Releasing the same instance twice must not park it twice: after three calls the count is
        // 2. Otherwise two later Get calls could hand out one object.
        pool.Release(first);
        pool.Release(second);
        Assert.Equal((false, 2), (first.ActiveSelf, pool.ParkedCount));

        // The instance released last comes back first, so second is returned before first.
        Assert.Same(second, pool.Get(Vector2.Zero, 0));
        var again = pool.Get(new Vector2(5, 6), 90);
        Assert.Same(first, again);
        // A reused instance keeps what it was released with; it wakes where it is asked for.
        Assert.Equal((true, 99, new Vector2(5, 6), 90f), (again.ActiveSelf, again.GetComponent<AssetTestMarker>()!.Value, again.Transform.Position, again.Transform.Rotation));

        pool.Release(again);
        // Destroys an instance while it is parked. After the frame the pool still has to pass over
        // it and build a new one, whose marker is back at the authored 7 instead of 99.
        EngineObject.Destroy(again);
        Host.RunFrame();
        var fresh = pool.Get(Vector2.Zero, 0);
        Assert.NotSame(again, fresh);
        Assert.Equal(7, fresh.GetComponent<AssetTestMarker>()!.Value);
    }

    [Fact]
    public void Releasing_returns_an_instance_to_its_own_pool_and_destroys_what_no_pool_made()
    {
        using var content = new ContentFolder(("templates/Bullet.json", Bullet));
        var template = content.Catalog.Load<Template>("Bullet").Result!;
        var pool = new TemplatePool(template);
        var pooled = pool.Get(Vector2.Zero, 0);
        var plain = template.Instantiate();

        // Ownership belongs to the pool and not to the template: another pool over the same
        // template refuses the instance.
        Assert.Throws<ArgumentException>(() => new TemplatePool(template).Release(pooled));
        Assert.Throws<ArgumentException>(() => pool.Release(plain));
        // The static call finds the owning pool from the instance alone, so callers need not know
        // whether it was pooled.
        TemplatePool.ReleaseOrDestroy(pooled);
        TemplatePool.ReleaseOrDestroy(plain);
        // Destruction of the plain instance is checked after a frame; the pooled one is only
        // inactive and can be handed out again.
        Host.RunFrame();
        Assert.Equal((false, false), (pooled.IsDestroyed, pooled.ActiveSelf));
        Assert.True(plain.IsDestroyed);
        Assert.Same(pooled, pool.Get(Vector2.Zero, 0));
    }
}

/// <summary>
/// Holds one field for each case the cloner must handle: private, nullable enum, scene reference,
/// struct with a list, readonly list, nested record and shared object.
/// </summary>
public sealed class ClonedFieldsProbe : Component
{
    public record struct Pair(int A, List<int> B);

    /// <summary>A designer record: plain values, a nested record, arrays and a list, and one reference to a scene object.</summary>
    public sealed class Tuning
    {
        public float Scale;
        public bool Enabled;
        public Tuning? Inner;
        public float[] Curve = [];
        public Tuning[] Steps = [];
        public List<Vector2> Points = new();
        public Transform? Anchor;
    }

    /// <summary>
    /// The marker interface makes clones share the instance, so its Value should not be changed per
    /// clone.
    /// </summary>
    public sealed class FixedNumber : ISharedWhenCloned
    {
        public float Value;
    }

    [Authored] private float _hidden;
    [Authored] public Vector2 Direction;
    [Authored] public AssetTestMode? Mode;
    [Authored] public Transform? Target;
    [Authored] public Pair Held;
    /// <summary>
    /// Being readonly, the field cannot be reassigned by ordinary code, yet each clone must end up
    /// with its own list of equal contents.
    /// </summary>
    [Authored] public readonly List<int> Fixed = new();
    [Authored] public Tuning? Tune;
    [Authored] public FixedNumber? Number;
    /// <summary>
    /// Lacks the Authored attribute, so clones start with the default 0.
    /// </summary>
    public int NotAuthored;

    public float Hidden => _hidden;

    /// <summary>
    /// Fixed is appended to, not replaced, so a second call would lengthen it.
    /// </summary>
    public void Set(float hidden, Vector2 direction, AssetTestMode mode, Transform target, Pair held, List<int> fixedValues)
    {
        (_hidden, Direction, Mode, Target, Held, NotAuthored) = (hidden, direction, mode, target, held, 9);
        Fixed.AddRange(fixedValues);
    }
}
