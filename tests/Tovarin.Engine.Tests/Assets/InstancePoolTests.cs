/*
 * Checks that InstancePool hands out a recycled object in the state of a fresh clone, or not at
 * all. Each test builds an inactive template, gets an object from a pool, activates it, and runs
 * frames through Host. Recycle takes effect only at the end of a frame, so a frame must run before
 * the object can be parked and handed out again. ReusableProbe counts the callbacks and writes to
 * the shared _updates list, which shows the update order across objects.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Assets;

public class InstancePoolTests : EngineFixture
{
    /// <summary>
    /// One burst of 12 at time 0, with a lifetime of 2, gives an exact count to assert after a few
    /// frames.
    /// </summary>
    private const string Sparks = """
        {"Duration": 0.5, "Bursts": [{"Time": 0, "Count": 12}], "Lifetime": [2, 2], "Speed": [1, 1], "Size": [0.1, 0.1]}
        """;

    private readonly List<string> _updates = new();

    // A projectile-like template, inactive as spawners keep theirs: a probe, a trigger, a sprite, sparks and a trail.
    private GameObject Template()
    {
        var root = new GameObject("Bolt");
        root.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        root.AddComponent<ReusableProbe>().Power = 3;
        root.AddComponent<CircleCollider2D>().IsTrigger = true;
        root.AddComponent<TrailRenderer>();
        var sprite = new GameObject("Sprite");
        sprite.Transform.SetParent(root.Transform, worldPositionStays: false);
        sprite.Transform.LocalPosition = new Vector2(0, 0.5f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.5f, 0.5f, 1);
        // Shared with the clones until one asks for Material, which gives it a copy of its own.
        renderer.SharedMaterial = new Material("Tint", paletteSwap: true);
        renderer.SharedMaterial.SetColor("Body", new Color(1, 0, 0));
        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(root.Transform, worldPositionStays: false);
        sparks.AddComponent<ParticleSystem>().Clip = ParticleClip.Load(Sparks, "sparks.json");
        root.SetActive(false);
        return root;
    }

    private GameObject Launch(InstancePool pool, Vector2 at)
    {
        var go = pool.Get(at, 30);
        // Get returns the object inactive, so the probe gets its list before SetActive wakes it
        // and the first update runs.
        go.GetComponent<ReusableProbe>()!.Updates = _updates;
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void A_recycled_object_ends_its_life_at_the_end_of_the_frame_and_comes_back_as_a_fresh_clone()
    {
        var pool = new InstancePool(Template());
        var bolt = Launch(pool, new Vector2(1, 2));
        // The object reference stays the same across reuse, so only this value tells one life from
        // the next.
        var life = InstancePool.LifeOf(bolt);
        Host.RunFrames(3);
        var probe = bolt.GetComponent<ReusableProbe>()!;
        var sprite = bolt.Transform.Find("Sprite")!.GetComponent<SpriteRenderer>()!;
        var sparks = bolt.Transform.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        var trail = bolt.GetComponent<TrailRenderer>()!;
        var collider = bolt.GetComponent<CircleCollider2D>()!;
        var firstId = collider.Id;
        Assert.Equal((1, 1, 12), (probe.Awakes, probe.Starts, sparks.ParticleCount));
        // What a life changes: its own state, authored values, child poses, scale; the trail gathers points.
        probe.Hits = 4;
        sprite.Enabled = false;
        sprite.Color = new Color(1, 0, 0);
        sprite.Material.SetColor("Body", new Color(0, 0, 1));
        sprite.Material.SetFloat("Glow", 2);
        sprite.Material.PaletteSwap = false;
        sprite.Transform.LocalPosition = new Vector2(3, 3);
        bolt.Transform.LocalScale = new Vector2(4, 4);
        collider.IsTrigger = false;
        bolt.Transform.Position += new Vector2(2, 0);
        Host.RunFrame();
        // Makes sure the trail has points, or the zero after reuse would prove nothing.
        Assert.True(trail.PointCount > 0);

        InstancePool.Recycle(bolt);
        Assert.True(bolt.ActiveSelf && InstancePool.IsInLife(bolt, life)); // as an object being destroyed, it lives out the frame
        Host.RunFrame();
        Assert.Equal((false, false, false, 1), (bolt.IsDestroyed, bolt.ActiveSelf, InstancePool.IsInLife(bolt, life), probe.Parks));
        Assert.False(collider.IsInWorld);

        var again = pool.Get(new Vector2(-1, 0), 90);
        Assert.Same(bolt, again);
        Assert.False(again.ActiveSelf); // inactive, as its template
        Assert.NotEqual(life, InstancePool.LifeOf(again));
        // Hits is cleared by the probe's own OnReused. The other values are those Template() set,
        // so they must have been restored from the original.
        Assert.Equal((0, true, new Color(0.5f, 0.5f, 1), new Vector2(0, 0.5f)), (probe.Hits, sprite.Enabled, sprite.Color, sprite.Transform.LocalPosition));
        Assert.Equal((new Vector2(1.5f, 1.5f), new Vector2(-1, 0), 90f), (again.Transform.LocalScale, again.Transform.Position, again.Transform.Rotation));
        Assert.Equal((0, 0, true), (sparks.ParticleCount, trail.PointCount, collider.IsTrigger));
        // Its own material, once asked for, is a new copy of the template's again.
        var tint = pool.Original.Transform.Find("Sprite")!.GetComponent<SpriteRenderer>()!.SharedMaterial;
        Assert.Same(tint, sprite.SharedMaterial);
        Assert.NotSame(tint, sprite.Material);
        // Blue has gone back to red, and "Glow", set only during the first life, is missing.
        // Changes to the old copy must not leak into the new one.
        Assert.Equal((new Color(1, 0, 0), false, true), (sprite.Material.GetColor("Body"), sprite.Material.HasProperty("Glow"), sprite.Material.PaletteSwap));

        again.SetActive(true);
        Host.RunFrame();
        // Awake belongs to the first life only; Start and the sparks' burst come with each.
        Assert.Equal((1, 2, 12), (probe.Awakes, probe.Starts, sparks.ParticleCount));
        Assert.True(collider.IsInWorld);
        // Parking took the collider out of the physics world. It comes back under a new Id, so the
        // old one no longer matches it.
        Assert.NotEqual(firstId, collider.Id);
    }

    [Fact]
    public void A_reused_object_updates_after_the_objects_woken_before_it_came_back_as_a_fresh_clone_would()
    {
        var pool = new InstancePool(Template());
        var first = Launch(pool, Vector2.Zero);
        first.Name = "first";
        var other = new GameObject("other");
        other.AddComponent<ReusableProbe>().Updates = _updates;
        Host.RunFrame();
        // "first" was woken before "other". After one frame parked and a new launch it must update
        // behind "other", so reuse can't keep its old place in the order.
        InstancePool.Recycle(first);
        Host.RunFrame();
        Assert.Same(first, Launch(pool, Vector2.Zero));
        // Drops the names noted in earlier frames, leaving only the order of the next one.
        _updates.Clear();

        Host.RunFrame();
        Assert.Equal(["other", "first"], _updates);
    }

    /// <summary>
    /// What keeps an object from being reused: an extra child that the template lacks, an awakened
    /// component that is not IReusable, or destruction while it is already parked.
    /// </summary>
    public enum Change
    {
        ChildAdded,
        WokenComponentNotReusable,
        Destroyed,
    }

    [Theory]
    [InlineData(Change.ChildAdded)]
    [InlineData(Change.WokenComponentNotReusable)]
    [InlineData(Change.Destroyed)]
    public void An_object_that_cannot_be_reset_is_never_handed_out_again(Change change)
    {
        var template = Template();
        if (change == Change.WokenComponentNotReusable)
            template.AddComponent<AssetTestMarker>();
        var pool = new InstancePool(template);
        var bolt = Launch(pool, Vector2.Zero);
        Host.RunFrame();
        if (change == Change.ChildAdded)
            new GameObject("Stuck arrow").Transform.SetParent(bolt.Transform);
        InstancePool.Recycle(bolt);
        Host.RunFrame();
        if (change == Change.Destroyed)
        {
            // The frame before this has parked the object, so the pool must notice on the next Get
            // that it was destroyed.
            EngineObject.Destroy(bolt);
            Host.RunFrame();
        }

        var next = pool.Get(Vector2.Zero, 0);
        Assert.NotSame(bolt, next);
        Host.RunFrame();
        Assert.True(bolt.IsDestroyed);
        Assert.Equal(0, pool.ParkedCount);
    }

    [Fact]
    public void A_component_that_never_woke_does_not_stop_reuse_and_an_object_no_pool_made_is_destroyed()
    {
        var template = Template();
        var spare = new GameObject("Spare");
        spare.Transform.SetParent(template.Transform, worldPositionStays: false);
        spare.AddComponent<AssetTestMarker>();
        // Inactive within the template, so the marker never gets its Awake. The same component
        // type, once woken, prevents reuse in the test above.
        spare.SetActive(false);
        var pool = new InstancePool(template);
        var bolt = Launch(pool, Vector2.Zero);
        // Cloned without the pool, so Recycle has nowhere to park it and destroys it instead.
        var plain = GameObject.Instantiate(template);
        Host.RunFrame();

        InstancePool.Recycle(bolt);
        InstancePool.Recycle(plain);
        Host.RunFrame();
        Assert.True(plain.IsDestroyed);
        Assert.Same(bolt, pool.Get(Vector2.Zero, 0));
    }
}

/// <summary>Counts its callbacks, notes its updates in order, and resets what a life changes.</summary>
public sealed class ReusableProbe : Component, IReusable
{
    [Authored] public int Power;

    public int Awakes;
    public int Starts;
    public int Parks;
    public int Hits;
    public List<string>? Updates;

    protected internal override void Awake() => Awakes++;

    protected internal override void Start() => Starts++;

    protected internal override void Update() => Updates?.Add(GameObject.Name);

    public void OnParked() => Parks++;

    /// <summary>
    /// Clears only the probe's own counter. Awakes, Starts and Parks must survive, as the tests
    /// count them over several lives.
    /// </summary>
    public void OnReused(Component original) => Hits = 0;
}
