/*
 * Spawns fighters from the shipped templates and checks that their parts, numbers and behaviour
 * come out right in a running scene. Spawn does the shared work: it loads a template from the
 * catalog, instantiates it and initialises the fighter with a named attributes asset and level.
 * The constructor registers the content kinds before it creates the catalog. The tests then
 * inspect the fighter directly, or run frames and hits through the inherited fixture.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

public class FighterTemplateTests : FighterFixture
{
    /// <summary>
    /// Used directly by the tests and made the current catalog only while Spawn runs.
    /// </summary>
    private readonly AssetCatalog _catalog;

    // The boss's state machine is a graph: its kind must be known to the catalog whichever test runs first.
    public FighterTemplateTests()
    {
        EngineContentKinds.RegisterAll();
        _catalog = new AssetCatalog(ContentFolder);
    }

    [Theory]
    [InlineData(0, 120, 0.25f)]
    [InlineData(1, 224, 0.25f)] // 224.4: health grows with the level, rounded
    public void The_test_fighter_is_set_up_from_its_template_and_attributes(int level, float hp, float shield)
    {
        var fighter = Spawn("TestFighter", "TestFighterAttributes", level, new Vector2(3, 2));

        Assert.Contains(fighter, Manager.Fighters);
        Assert.Equal((hp, hp), (fighter.Attributes[AttributeType.Hp], Hp(fighter)));
        // The row holds the shield as a fraction and the attribute holds a percentage: 0.25 × 100
        // = 25.
        Assert.Equal(shield * 100, fighter.Attributes[AttributeType.Shield]);
        // With true the centre is relative to the fighter, with false it is a position in the
        // world: for a fighter at (3, 2) the bar at y = 3.1 sits 1.1 above it.
        Assert.Equal(new Vector2(0, -0.4f), fighter.GraphicsCenter(GraphicsHeight.Feet, true), NearVector.Instance);
        Assert.Equal(new Vector2(3, 3.1f), fighter.GraphicsCenter(GraphicsHeight.HpBar, false), NearVector.Instance);
        Assert.Equal("Weapon", fighter.Weapon!.Name);
        Assert.Equal(("Blade", new Vector2(0, -0.01f)), (fighter.WeaponSprite!.Name, fighter.WeaponSprite.Transform.LocalPosition));
        Assert.Same(fighter, fighter.HpBar!.Fighter);
        var skill = Assert.Single(fighter.Skills!.Skills)!;
        Assert.Equal(("TestStrike", SkillType.EnemySkill), (skill.AnalyticsName, skill.SkillType));
        Assert.True(fighter.CanBeInterruptedFromHitstun);
        Assert.Equal("HitBox", Assert.Single(fighter.Skills.HitBoxColliders).Name); // inactive hit boxes count
        Assert.Equal(0.35f, ((Tovarin.Engine.Physics.CircleCollider2D)fighter.FighterMovementCollider!).Radius);
        // The cast makes a height that the method must refuse with an exception rather than answer
        // with some default centre.
        Assert.Throws<ArgumentOutOfRangeException>(() => fighter.GraphicsCenter((GraphicsHeight)9, false));
    }

    [Theory]
    [InlineData("ForestAreaConfig")]
    [InlineData("TempleAreaConfig")]
    [InlineData("IslandsAreaConfig")]
    public void Every_areas_boss_has_a_painted_body_under_its_health_bar(string area)
    {
        // The template name is read from the area's own config, so a boss swapped there is covered
        // without a change to this test. The three areas share the same attributes asset.
        var boss = _catalog.LoadAsset<RunAreaCommonConfig>(area).BossReference!.Address;
        var fighter = Spawn(boss, "BossEnemyAttributes", 0, Vector2.Zero);
        Host.RunFrame();

        Assert.True(fighter.HpBar!.GameObject.ActiveInHierarchy);
        Assert.NotNull(fighter.Sprite!.Sprite);
        Assert.True(fighter.Sprite.GameObject.ActiveInHierarchy);
        Assert.NotNull(fighter.Sprite.SharedMaterial);
    }

    [Fact]
    public void The_target_indicator_shows_on_the_shadow_until_death_hides_it()
    {
        var fighter = Spawn("TestFighter", "TestFighterAttributes", 0, Vector2.Zero);
        fighter.ToggleTargetIndicator(true);
        Assert.Equal((1f, 1f), (fighter.Shadow!.Material.GetFloat("_OutlineAlpha"), fighter.Shadow.Material.GetFloat("_ColorChangeLuminosity")));
        fighter.ApplyDeath();
        Assert.Equal(0f, fighter.Shadow.Material.GetFloat("_OutlineAlpha", 1));
        Assert.False(fighter.Shadow.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("MeleeEnemyCombustion", "MeleeEnemyAttributes")]
    [InlineData("RangedEnemy", "RangedEnemyAttributes")]
    [InlineData("BossEnemy", "BossEnemyAttributes")]
    public void A_dead_enemy_no_longer_blocks_the_way(string template, string attributes)
    {
        var enemy = Spawn(template, attributes, 0, new Vector2(3, 2));
        // The overlap query takes a bit mask, not a layer index, hence the shift. It limits the
        // search to the movement colliders of grounded fighters, so other colliders at that point
        // do not count.
        var layer = 1 << Layers.NameToLayer(AFighterMovementHandler.GroundedFighterMovementColliderLayerName);
        // With room for four, a count of 1 means a single collider and not a full buffer.
        var found = new Collider2D[4];
        Host.RunFrame();
        // This check before the death proves that the collider was there to be found; without it
        // the 0 below could come from a wrong layer or position.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(3, 2), layer, found));

        enemy.ApplyDeath();
        // The death is given a frame to reach the physics world before the query is repeated.
        Host.RunFrame();
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(3, 2), layer, found));
    }

    [Fact]
    public void A_prop_breaks_under_hits_and_leaves_the_registry()
    {
        var player = Fighter(FighterTeam.Player);
        var prop = Spawn("DestructibleProp", "DestructiblePropAttributes", 2, Vector2.Zero);
        Assert.Equal(98, Hp(prop)); // 30 × 3.2538
        var broken = 0;
        // Counts the calls instead of setting a flag, so a death announced twice would fail the
        // test.
        prop.OnDeath += () => broken++;

        Manager.HitFighter(Hit(player, prop, 60));
        Assert.Equal("-60", Assert.Single(Texts(prop)).Text);
        // The first hit leaves 98 - 60 = 38 health, so this one kills. The prop has to be out of
        // the registry when the call returns, as no frame has run yet.
        Manager.HitFighter(Hit(player, prop, 60));
        Assert.DoesNotContain(prop, Manager.Fighters);
        Assert.Empty(Stats.AreaDamageByPlayer); // a neutral target counts for nothing
        Host.RunFrame();
        Assert.Equal(1, broken);
    }

    private FighterEntity Spawn(string template, string attributes, int level, Vector2 position)
    {
        // The current catalog is static and so outlives the test. The finally block clears it even
        // when loading throws, which keeps it from leaking into the next test; code that needs it
        // after Spawn has returned finds null.
        AssetCatalog.Current = _catalog;
        try
        {
            var go = _catalog.LoadAsset<Template>(template).Instantiate(position, 0);
            var fighter = go.GetComponent<FighterEntity>()!;
            // Health and the other attributes depend on the level, so they are set after the
            // template has produced the fighter.
            fighter.InitializeEnemyFighter(level, _catalog.LoadAsset<Attributes>(attributes));
            return fighter;
        }
        finally
        {
            AssetCatalog.Current = null!;
        }
    }
}
