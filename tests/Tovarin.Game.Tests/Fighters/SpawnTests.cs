/*
 * Checks how the manager brings an enemy into a fight room, either at once or through a portal,
 * and which freeze frame a hit on an enemy asks for. The constructor registers the content kinds,
 * publishes a catalog and gives the manager its portal template, in that order, before a test
 * calls SpawnEnemy. Results are read from the room's list of living enemies and from the
 * EnemySummon objects in the scene. Portal tests must run frames, since nothing appears during the
 * call itself.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

public sealed class SpawnTests : FighterFixture, IDisposable
{
    private readonly AssetCatalog _catalog;
    private readonly TestRoom _room;

    public SpawnTests()
    {
        // The portal's animator controller loads by address once the content kinds are registered, as at start-up.
        GameSetup.RegisterContentKinds();
        _catalog = new AssetCatalog(ContentFolder);
        AssetCatalog.Current = _catalog;
        // The private field is set by name, so renaming it in the manager breaks these tests at
        // run time and not at compile time.
        SetAuthored(Manager, "_portalTemplate", _catalog.LoadAsset<Template>("EnemyPortal"));
        _room = new TestRoom();
    }

    /// <summary>
    /// Describes a Mist slime at (3, 2). The level defaults to 1, and the school and kind are what
    /// the portal test looks for in material and sprite names.
    /// </summary>
    private EnemyConfiguration Configuration(int level = 1) =>
        new(new AssetReference<Template>("TestEnemy"), new EnemyArchetype(EnemyType.Slime), School.Mist, level, new Vector2(3, 2));

    [Fact]
    public void Without_animation_the_enemy_stands_on_its_feet_at_the_spawn_point_in_the_same_frame()
    {
        EnemyEntity? extra = null;
        // No frame runs after this call, so the asserts below hold only if the enemy is placed,
        // registered and passed to the callback before SpawnEnemy returns.
        Manager.SpawnEnemy(Configuration(), _room, false, true, e => extra = e);

        var enemy = Assert.Single(_room.AliveEnemies);
        Assert.Same(enemy, extra);
        // The feet are put on the spawn point, so the entity's own position differs from it: y is
        // 2 - 0.4 = 1.6.
        Assert.Equal(new Vector2(3, 1.6f), enemy.Fighter!.Position, NearVector.Instance);
        Assert.Contains(enemy.Fighter, Manager.Fighters);
        Assert.Equal(224, Hp(enemy.Fighter)); // the test fighter's 120 at level 1
        Assert.All(enemy.Fighter.Skills!.Skills, s => Assert.Equal(1, s!.ScalingLevel));
        Assert.Empty(GameObject.FindObjectsOfType<EnemySummon>());
    }

    [Fact]
    public void With_animation_the_enemy_comes_through_its_portal_after_0_64_seconds()
    {
        Manager.SpawnEnemy(Configuration(), _room, true, true, null);
        // Waits for the portal first, since it does not open at once. RunUntil reports whether the
        // condition was met within its limit, so a missing portal fails here.
        Assert.True(Host.RunUntil(() => GameObject.FindObjectsOfType<EnemySummon>().Count > 0, 130));
        var portalTime = Time.GameTime;
        Assert.Empty(_room.AliveEnemies);
        Assert.True(Host.RunUntil(() => _room.AliveEnemies.Count > 0, 60));
        // Measured from the portal's appearance, not from the spawn call. The range around 0.64
        // leaves room because time is seen only in whole frames.
        Assert.InRange(Time.GameTime - portalTime, 0.63f, 0.66f);
    }

    [Fact]
    public void The_portal_shows_the_enemy_kind_in_its_school_and_closes_once_the_enemy_is_out()
    {
        // The animation system has to run with a sprite resolver, or the portal's clips could not
        // put sprites on its renderers.
        Runtime.AddSystem(new Tovarin.Engine.Animation.AnimationSystem()).SpriteResolver = Tovarin.Engine.Rendering.SpriteAssets.Get;
        Manager.SpawnEnemy(Configuration(), _room, true, true, null);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectsOfType<EnemySummon>().Count > 0, 130));
        var portal = GameObject.FindObjectsOfType<EnemySummon>().Single().GameObject;
        // 0.3 s is well inside the 0.64 s before the enemy steps out, so the portal is inspected
        // while open. The later waits reach 0.8 s, when the enemy is out, and 1.1 s, when the
        // portal is gone.
        Host.RunSeconds(0.3f);

        var renderers = portal.GetComponentsInChildren<Tovarin.Engine.Rendering.SpriteRenderer>();
        Assert.Equal(3, renderers.Count);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        Assert.All(renderers, r => Assert.EndsWith(" Mist", r.SharedMaterial?.Name));
        Assert.Equal("EnemySlime", portal.Transform.Find("Type")!.GetComponent<Tovarin.Engine.Rendering.SpriteRenderer>()!.Sprite!.Name);
        Host.RunSeconds(0.5f);
        Assert.Single(_room.AliveEnemies);
        Host.RunSeconds(0.3f);
        Assert.False(portal.IsAlive());
    }

    [Fact]
    public void A_portal_needs_an_archetype()
    {
        // The null is the archetype. The spawn call accepts it, and the exception comes out of the
        // frames that follow, so Assert.Throws wraps the run and not the call.
        var boss = new EnemyConfiguration(new AssetReference<Template>("TestEnemy"), null, School.Mist, 0, Vector2.Zero);
        Manager.SpawnEnemy(boss, _room, true, true, null);
        Assert.Throws<InvalidOperationException>(() => Host.RunSeconds(2.1f));
    }

    [Fact]
    public void Killing_the_last_living_enemy_of_a_room_freezes_whatever_the_hit_asks()
    {
        Manager.SpawnEnemy(Configuration(0), _room, false, true, null);
        Manager.SpawnEnemy(Configuration(0), _room, false, true, null);
        // Both fighters are fetched while alive, so the test does not depend on what their deaths
        // do to the list.
        var first = _room.AliveEnemies[0].Fighter!;
        var second = _room.AliveEnemies[1].Fighter!;
        Assert.Equal(FreezeFrameType.None, first.FreezeFrameTypeForHit(false));
        Assert.Equal(FreezeFrameType.OnEnemyHit, first.FreezeFrameTypeForHit(true));

        first.Attributes.UpdateCurrentAmount(AttributeType.Hp, -1000);
        Assert.Equal(FreezeFrameType.None, first.FreezeFrameTypeForHit(false)); // one of two leaves the team's choice
        // With nobody left alive, the room's state outranks the argument: false gave None just
        // before and now gives OnLastEnemyKilled.
        second.IsDead = true;
        Assert.Equal(FreezeFrameType.OnLastEnemyKilled, first.FreezeFrameTypeForHit(false));
    }

    public void Dispose() => AssetCatalog.Current = null!;

    private sealed class TestRoom : AFightRoomController;
}
