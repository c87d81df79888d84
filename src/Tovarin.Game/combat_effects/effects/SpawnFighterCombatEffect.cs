/*
 * Summons enemies for a caster that itself belongs to a fight room. Apply filters the archetype's
 * variants by school, draws a variant and a free position for each enemy, and only then hands the
 * finished configurations to the fighters manager. When an enemy appears, the manager's callback
 * runs RecordSummon, which ties it to the caster. The returned list therefore holds requests, not
 * living enemies.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Summons enemies of an archetype around the target (or the caster), in the variants the school rule allows,
/// through the fighters manager; each becomes one of the caster's summons and reports its death to it.
/// </summary>
public sealed class SpawnFighterCombatEffect : InstantCombatEffect
{
    private const int PositionDistanceAdjustments = 5;
    private const int PositionAngleAdjustments = 8;
    /// <summary>
    /// Compared with a squared length, so it stands for a distance of 0.00001 units from the world
    /// origin.
    /// </summary>
    private const float FailedSearchSquaredLength = 1e-10f;

    [Authored] private EnemyArchetype? _enemyArchetype = null;
    [Authored] private bool _spawnOnlyOneEnemyType = false;
    [Authored] private int _enemiesAmount = 1;
    [Authored] private SpawnSchoolType _spawnSchool = SpawnSchoolType.Any;
    [Authored] private TargetSelectionUtils.ValidPositionParameters _validPositionParameters = new();

    /// <summary>The school rule; a boss changes it between its phases.</summary>
    public SpawnSchoolType SpawnSchool
    {
        get => _spawnSchool;
        // Read on each application, so a change affects later summons and not those already
        // requested.
        set => _spawnSchool = value;
    }

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        // The enemies appear later, through the spawn routine.
        Apply(caster, target, origin);
    }

    /// <summary>Asks the fighters manager for the summons and returns what it asked for (none when nothing sound can be spawned).</summary>
    public List<EnemyConfiguration> Apply(FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin)
    {
        var archetype = _enemyArchetype ?? throw new InvalidOperationException($"The spawning effect of {GameObject.Name} has no archetype");
        var manager = Managers.Fighters.OrNull();
        var room = caster.GetComponent<EnemyEntity>()?.FightRoom;
        if (manager is null || room is null)
        {
            Log.Warning($"{caster.Name} summons nobody: it is not an enemy of a fight room");
            return [];
        }
        var areaSchools = Managers.Run.OrNull()?.RunSetup?.CurrentAreaSetup?.Schools;
        // FighterSchool compares with the caster alone and needs no area. The other rules do, and
        // requiring two schools here is what lets Qualifies read indexes 0 and 1.
        if (_spawnSchool != SpawnSchoolType.FighterSchool && areaSchools is not { Count: >= 2 })
        {
            Log.Warning($"{caster.Name} summons nobody: there is no current area, so no schools for the rule {_spawnSchool}");
            return [];
        }
        var candidates = new List<EnemyArchetypeVariant>();
        // A variant without an enemy reference is dropped here, which the non-null use of
        // EnemyReference below relies on.
        foreach (var variant in archetype.EnemyArchetypeVariants)
            if (Qualifies(variant.School, caster.School, areaSchools) && variant.EnemyReference is not null)
                candidates.Add(variant);
        if (candidates.Count == 0)
        {
            Log.Warning($"{caster.Name} summons nobody: no variant of its archetype passes the school rule {_spawnSchool}");
            return [];
        }
        // Drawing once and shrinking the list to that variant makes every later draw return the
        // same one.
        if (_spawnOnlyOneEnemyType)
            candidates = [candidates.RandomElement()!];

        // A null or destroyed target makes the caster the centre of the search.
        var centre = target.IsAlive() ? target! : caster;
        var configurations = new List<EnemyConfiguration>();
        for (var i = 0; i < _enemiesAmount; i++)
        {
            // The result is ignored because the position itself tells of a failure. A failed
            // search costs one enemy and is not retried: with an amount of 3 and one failure, two
            // are requested.
            TargetSelectionUtils.TryGetValidPositionAroundTarget(caster, centre, _validPositionParameters, out var position,
                PositionDistanceAdjustments, PositionAngleAdjustments);
            var variant = candidates.RandomElement()!;
            // A failed search yields the zero vector.
            if (position.LengthSquared() < FailedSearchSquaredLength)
                continue;
            configurations.Add(new EnemyConfiguration(variant.EnemyReference!, archetype, variant.School, origin.ApplierContext.ScalingLevel, position));
        }
        foreach (var configuration in configurations)
            manager.SpawnEnemy(configuration, room, true, true, enemy => RecordSummon(caster, enemy));
        return configurations;
    }

    /// <summary>
    /// With area schools A and B and a caster of school A, Any accepts both, FighterSchool only A,
    /// and NonFighterSchool only B.
    /// </summary>
    private bool Qualifies(School school, School casterSchool, IReadOnlyList<School>? areaSchools) => _spawnSchool switch
    {
        SpawnSchoolType.First => school == areaSchools![0],
        SpawnSchoolType.Second => school == areaSchools![1],
        SpawnSchoolType.Any => areaSchools!.Contains(school),
        SpawnSchoolType.FighterSchool => school == casterSchool,
        SpawnSchoolType.NonFighterSchool => areaSchools!.Contains(school) && school != casterSchool,
        _ => throw new ArgumentOutOfRangeException(nameof(_spawnSchool), _spawnSchool, null),
    };

    /// <summary>
    /// Called by the manager for each spawned enemy; one without a fighter is left unrecorded.
    /// </summary>
    private static void RecordSummon(FighterEntity caster, EnemyEntity enemy)
    {
        var summon = enemy.Fighter;
        if (summon is null)
            return;
        caster.Summons.Add(summon);
        summon.OnDeath += () =>
        {
            // The summon may outlive its caster, so the caster is checked when the summon dies,
            // not when the handler is attached.
            if (caster.IsAlive())
                caster.HandleSummonDeath(summon);
        };
    }
}
