using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>Fighters with a body collider, projectiles built in code with a trigger and recording effects, and walls.</summary>
public class ProjectileFixture : FighterFixture
{
    protected readonly List<string> Log = new();
    private readonly Dictionary<ProjectileBehaviour, RecordingEffect> _effects = new();

    /// <summary>A fighter whose body a trigger can touch.</summary>
    protected FighterEntity Body(FighterTeam team, float x, float y = 0, string name = "Fighter")
    {
        var fighter = Fighter(team, x, y, name);
        var body = new GameObject("Body", fighter.Transform) { Layer = Layers.NameToLayer("GroundedFighterMovementCollider") };
        body.AddComponent<CircleCollider2D>().Radius = 0.4f;
        return fighter;
    }

    /// <summary>A box on the layer that destroys projectiles.</summary>
    protected static GameObject Wall(float x, float y, float width = 1, float height = 6)
    {
        var wall = new GameObject("Wall") { Layer = Layers.NameToLayer(ProjectileBehaviour.DestroyerLayerName) };
        wall.Transform.Position = new Vector2(x, y);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return wall;
    }

    /// <summary>
    /// An inactive projectile of kind <typeparamref name="T"/> at a position, facing a direction, with a small
    /// trigger and one recording effect that waits its seconds; set its fields, then <see cref="Launch"/> it.
    /// </summary>
    protected T Projectile<T>(Vector2 position, Vector2 facing, float effectWait = 0, params (string Field, object? Value)[] fields)
        where T : ProjectileBehaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = Game.Foundation.MiscMath.AngleWithVector(facing, -Vector2.UnitY);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        var effect = new GameObject("Effect", go.Transform).AddComponent<RecordingEffect>();
        effect.Log = Log;
        effect.Wait = effectWait;
        var projectile = go.AddComponent<T>();
        _effects[projectile] = effect;
        foreach (var (field, value) in fields)
            SetAuthored(projectile, field, value);
        return projectile;
    }

    protected T Launch<T>(T projectile, FighterEntity caster, FighterEntity? target = null, float lifetime = 2, float speed = 5,
        bool ramp = false, float rampDuration = 0, bool finishOnFighter = true, bool finishOnWall = true, List<FighterEntity>? hitList = null)
        where T : ProjectileBehaviour
    {
        projectile.Initialize(caster, target, caster.Position, Origin(caster), GraphicsHeight.Feet, lifetime, speed, ramp, rampDuration,
            finishOnFighter, finishOnWall, hitList);
        projectile.GameObject.SetActive(true);
        return projectile;
    }

    protected EffectsOriginExtraData Origin(FighterEntity caster) => new(Skill(caster), null, caster.Attributes.GetSnapshot());

    /// <summary>The recorded effect starts, by fighter name (or "none" for a sequence without fighter).</summary>
    protected List<string> Hits(ProjectileBehaviour projectile) =>
        _effects[projectile].Targets.Select(t => t?.AnalyticsName ?? "none").ToList();
}
