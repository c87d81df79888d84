using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Summons enemies of an archetype around the caster, in one of the area's schools, through the fighters manager;
/// each becomes one of the caster's summons and reports its death to it.
/// </summary>
public sealed class SpawnFighterCombatEffect : CombatEffect
{
    [Authored] public EnemyArchetype? Archetype;
    [Authored] public int Count = 1;
    [Authored] public float SpawnRadius = 1.5f;

    public SpawnedEnemySchool SpawnedSchool { get; set; } = SpawnedEnemySchool.Second;

    /// <summary>The school spawned now: the area's school of that rank, else the caster's own.</summary>
    public School SchoolToSpawn(FighterEntity caster)
    {
        var schools = Managers.Run.OrNull()?.RunSetup?.CurrentAreaSetup?.Schools;
        var index = (int)SpawnedSchool;
        return schools is not null && index < schools.Count ? schools[index] : caster.School;
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        // The enemies appear later, through the spawn routine.
        Apply(caster);
        onEffectEnd();
        yield break;
    }

    public void Apply(FighterEntity caster)
    {
        var manager = Managers.Fighters.OrNull();
        var archetype = Archetype ?? throw new InvalidOperationException($"The spawning effect of {GameObject.Name} has no archetype");
        if (manager is null)
            return;
        var school = SchoolToSpawn(caster);
        var variant = archetype.GetSchoolVariant(school) ?? (archetype.EnemyArchetypeVariants.Count > 0 ? archetype.EnemyArchetypeVariants[0] : null);
        if (variant?.EnemyReference is null)
            throw new InvalidOperationException($"The archetype summoned by {GameObject.Name} has no variant to spawn");
        var room = caster.GetComponent<EnemyEntity>()?.FightRoom;
        for (var i = 0; i < Count; i++)
        {
            var offset = MiscMath.Rotate(new Vector2(SpawnRadius, 0), GameRandom.Range(-180f, 180f));
            var position = TargetSelectionUtils.CheckIfOnCorrectLayer(caster.Position + offset, ArrivalLayers.ClearFloor, 0.5f)
                ? caster.Position + offset
                : caster.Position;
            var configuration = new EnemyConfiguration(variant.EnemyReference, archetype, variant.School, caster.ScalingLevel, position);
            manager.SpawnEnemy(configuration, room, true, true, enemy => RecordSummon(caster, enemy));
        }
    }

    private static void RecordSummon(FighterEntity caster, EnemyEntity enemy)
    {
        var summon = enemy.Fighter;
        if (summon is null)
            return;
        caster.Summons.Add(summon);
        summon.OnDeath += () =>
        {
            if (!caster.IsDestroyed)
                caster.HandleSummonDeath(summon);
        };
    }
}
