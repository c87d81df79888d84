/*
 * Builds the scene the fighter tests share and the helpers to populate it. The constructor sets up
 * the run, its statistics, the hitstun statuses and the fighters manager; Fighter then adds
 * initialised fighters to that scene, and Hit and Skill describe what one does to another. The
 * fighters carry RecordingMovement and RecordingStatuses, which store the calls they get instead
 * of carrying them out, so tests can read them back. Objects with authored fields are kept
 * inactive until SetAuthored has filled those fields by reflection.
 */
using System.Numerics;
using System.Reflection;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Storage;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>A fight scene built in code: a fighters manager with its hitstun statuses, a run's statistics and fighters.</summary>
public class FighterFixture : GameFixture
{
    protected FighterFixture()
    {
        Physics = Runtime.GetSystem<PhysicsSystem>()!;
        var managers = new GameObject("Managers");
        Run = managers.AddComponent<RunManager>();
        Run.RunStats = new RunStats("Sword");
        BlockMove = new GameObject("BlockMove").AddComponent<StatusCore>();
        BlockCast = new GameObject("BlockCast").AddComponent<StatusCore>();
        var fighters = new GameObject("Fighters");
        // The object stays inactive until both statuses are set, so whatever runs on activation
        // already finds them.
        fighters.SetActive(false);
        Manager = fighters.AddComponent<FightersManager>();
        SetAuthored(Manager, "_hitstunBlockMoveStatus", BlockMove);
        SetAuthored(Manager, "_hitstunBlockCastStatus", BlockCast);
        fighters.SetActive(true);
        TextTemplate = Template.Load("""{"name": "FloatingText", "components": [{"type": "FloatingText"}]}""", "FloatingText.json");
        SkillObject = new GameObject("Slash").AddComponent<SkillCore>();
        // Damage statistics are keyed by this name, so tests look up damage from the shared skill
        // under "Slash".
        SkillObject.AnalyticsName = "Slash";
    }

    /// <summary>
    /// Runs as a static initialiser, so a missing folder surfaces as a TypeInitializationException
    /// that wraps this error.
    /// </summary>
    protected static readonly string ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");

    protected PhysicsSystem Physics { get; }
    protected RunManager Run { get; }
    protected FightersManager Manager { get; }
    protected StatusCore BlockMove { get; }
    protected StatusCore BlockCast { get; }
    protected Template TextTemplate { get; }
    protected SkillCore SkillObject { get; }

    /// <summary>
    /// Goes through the run on each access, so a test that replaces the run's statistics sees the
    /// new ones here.
    /// </summary>
    protected RunStats Stats => Run.RunStats!;

    /// <summary>A registered fighter with the given starting attributes at a position.</summary>
    protected FighterEntity Fighter(FighterTeam team, float x = 0, float y = 0, string name = "Fighter", bool canBeInterrupted = true,
        params (AttributeTypeBaseEnum Kind, float Value)[] attributes)
    {
        var go = new GameObject(name);
        // Team, name and authored fields are filled in before activation, as for the manager;
        // attributes come after it, through InitializeEnemyFighter.
        go.SetActive(false);
        go.Transform.Position = new Vector2(x, y);
        // These two take the movement and statuses places of the fighter: a test casts
        // fighter.Statuses back to RecordingStatuses to see what was applied.
        go.AddComponent<RecordingMovement>();
        go.AddComponent<RecordingStatuses>();
        go.AddComponent<FighterAnimationsHandler>();
        go.AddComponent<FighterDirectionHandler>();
        var fighter = go.AddComponent<FighterEntity>();
        fighter.Team = team;
        fighter.AnalyticsName = name;
        SetAuthored(fighter, "_floatingTextTemplate", TextTemplate);
        SetAuthored(fighter, "_canBeInterruptedFromHitstun", canBeInterrupted);
        go.SetActive(true);
        var asset = new Attributes();
        // The default goes in before the loop so that a passed value replaces it: (Hp, 1000)
        // overwrites the 100. If a kind is passed twice, the last value wins.
        asset.FixedAttributes[AttributeTypeBaseEnum.Hp] = 100;
        foreach (var (kind, value) in attributes)
            asset.FixedAttributes[kind] = value;
        fighter.InitializeEnemyFighter(0, asset);
        return fighter;
    }

    /// <summary>
    /// Each call makes a new context around the one shared SkillObject, so hits by different
    /// casters carry the same skill and differ in their caster.
    /// </summary>
    protected SkillContext Skill(FighterEntity caster) => new(caster, SkillObject, 0, SkillType.WeaponSkill, false);

    /// <summary>
    /// Without knockback, both distance and duration are forced to 0 and the knockbackDuration
    /// argument is ignored. With it, the distance is fixed at 2.
    /// </summary>
    protected HitDescription Hit(FighterEntity caster, FighterEntity target, int damage, HitstunPreset? hitstun = null,
        bool knockback = false, float knockbackDuration = 0.2f, bool blink = false, bool crit = false) => new()
        {
            Caster = caster,
            Target = target,
            AppliesDamages = true,
            DamagesAmount = damage,
            IsCriticalHit = crit,
            HitstunPreset = hitstun ?? HitstunPreset.NoHitstun,
            AppliesKnockback = knockback,
            KnockbackDistance = knockback ? 2 : 0,
            KnockbackDuration = knockback ? knockbackDuration : 0,
            Origin = Skill(caster),
            TriggerBlink = blink,
        };

    protected static float Hp(FighterEntity fighter) => fighter.Attributes.GetCurrentAmount(AttributeType.Hp);

    /// <summary>The floating texts made so far for a fighter, oldest first.</summary>
    protected static List<FloatingText> Texts(FighterEntity fighter) =>
        GameObject.FindObjectsOfType<FloatingText>(includeInactive: true).Where(t => t.Fighter == fighter).ToList();

    /// <summary>Sets an authored field the way the content loader does.</summary>
    internal static void SetAuthored(object target, string field, object? value)
    {
        // GetField does not return private fields inherited from a base class, so the loop looks
        // at one type at a time, from the runtime type upwards. The first match wins, so a field
        // in a derived class hides one of the same name further up.
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is null)
                continue;
            // Fails the test when the field exists but is not marked as authored, since the
            // content loader could not be what fills it.
            Assert.True(info.IsDefined(typeof(AuthoredAttribute)), $"{field} is not authored");
            info.SetValue(target, value);
            return;
        }
        // Reached once the base types run out, so a renamed or mistyped field stops the test
        // instead of leaving the value unset.
        throw new MissingFieldException(target.GetType().Name, field);
    }
}

/// <summary>Records what the fighter asks of its movement: fixed movements finish after their duration.</summary>
public sealed class RecordingMovement : AFighterMovementHandler
{
    public readonly List<(Vector2 Direction, float Speed, float RampDown, float Duration)> Movements = new();
    public int Interruptions;
    public int Stops;
    public bool Frozen;

    public override void StartFixedMovementWithDurationLimit(Vector2 direction, float speed, float speedRampUpDuration, float speedRampDownDuration,
        float duration, RefWrapper<bool> isFinished, bool canBeInterrupted, bool crossGaps)
    {
        // Ramp-up, interruptibility and gap crossing are not recorded, and the fighter does not
        // move.
        Movements.Add((direction, speed, speedRampDownDuration, duration));
        // The delay alone sets the flag. StopFixedMovement and OnFighterInterrupted merely count,
        // so a movement interrupted here still reports its end after the full duration.
        StartRoutine(TimedActionUtils.DoAfterDelay(() => isFinished.Value = true, duration));
    }

    public override void StopFixedMovement() => Stops++;

    public override void OnFighterInterrupted() => Interruptions++;

    /// <summary>
    /// The one override that really changes the fighter's position.
    /// </summary>
    public override void TeleportToPosition(Vector2 position) => Transform.Position = position;

    public override void StopMovement() { }

    public override void FreezeAndRemoveCollisions() => Frozen = true;

    public override bool CanMove() => true;

    public override void ApplyVelocity(Vector2 velocity) { }

    public override Vector2? Velocity => Vector2.Zero;
}

/// <summary>Records the statuses applied on its fighter.</summary>
public sealed class RecordingStatuses : FighterStatusesHandler
{
    public readonly List<(StatusCore Status, float Time)> Applied = new();
    public int StoppedOnHit;

    /// <summary>
    /// Keeps the calls in order, so a test can check which status came first. Nothing is passed on,
    /// so a recorded block does not actually hold the fighter back.
    /// </summary>
    public override void ApplyStatusWithSetDuration(FighterEntity caster, StatusCore status, float time, EffectsOriginExtraData? origin, int stacks) =>
        Applied.Add((status, time));

    public override void StopStatusesFromHitReceived() => StoppedOnHit++;
}
