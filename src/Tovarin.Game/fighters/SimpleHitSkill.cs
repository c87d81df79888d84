/*
 * Runs a timed enemy attack as one routine on the caster. Cast claims the caster's current skill
 * and starts the routine, which waits, acts once, waits again and then reports the action
 * finished. An interruption stops the routine wherever it is, so that report is not made.
 */
using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>
/// An enemy skill made of a wind-up, one hit on the target found in range (or, with a spawning effect beside it, a
/// summon), and a recovery. Stands in for behaviour-driven skills and projectiles in enemy content.
/// </summary>
public sealed class SimpleHitSkill : SkillCore
{
    [Authored] public float WindUp = 0.3f;
    [Authored] public float Recovery = 0.3f;
    [Authored] public int Damage = 10;
    [Authored] public DamageType DamageType = DamageType.Physical;

    private Routine? _cast;
    private FighterEntity? _caster;

    public override void Cast()
    {
        var caster = Caster ?? throw new InvalidOperationException($"The skill {GameObject.Name} has no caster");
        _caster = caster;
        caster.CurrentlyUsedSkill = this;
        caster.StartedNewAction();
        caster.CurrentActionInterrupter += Interrupted;
        _cast = StartRoutine(CastRoutine(caster));
    }

    private void Interrupted()
    {
        _cast?.Stop();
        _cast = null;
        // Clears the slot only while it still holds this skill, so another skill that has taken it
        // is kept.
        if (_caster is not null && _caster.CurrentlyUsedSkill == this)
            _caster.CurrentlyUsedSkill = null;
    }

    private IEnumerator CastRoutine(FighterEntity caster)
    {
        if (WindUp > 0)
            yield return new WaitForSeconds(WindUp);
        // A spawn effect replaces the hit, leaving Damage unused. Otherwise the target is looked
        // up only now, after the wind-up; with none found nothing is hit, yet the recovery still
        // runs.
        if (GetComponent<SpawnFighterCombatEffect>() is { } spawn)
            spawn.Apply(caster);
        else if (caster.TryGetTarget(this, out var target) && target is not null && Context is not null)
            Managers.Fighters.OrNull()?.HitFighter(new HitDescription
            {
                Caster = caster,
                Target = target,
                AppliesDamages = true,
                DamagesAmount = Damage,
                DamageType = DamageType,
                Origin = Context,
                TriggerBlink = true,
            });
        if (Recovery > 0)
            yield return new WaitForSeconds(Recovery);
        _cast = null;
        // Cleared before FinishCurrentAction, so code run by that call already sees no skill in
        // use.
        caster.CurrentlyUsedSkill = null;
        caster.FinishCurrentAction(Context);
    }
}
