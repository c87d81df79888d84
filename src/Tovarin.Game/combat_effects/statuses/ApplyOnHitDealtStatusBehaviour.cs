using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Applies its effects to the bearer whenever one of its skills delivers a hit (a critical one, when asked). Only
/// the skills the bearer has when the status starts are heard.
/// </summary>
public sealed class ApplyOnHitDealtStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private bool _requiresCrit = false;

    private static readonly Action<FighterEntity, FighterEntity, HitDescription> NoHit = static (_, _, _) => { };

    protected override IEnumerator ExecuteBehaviour()
    {
        foreach (var skill in BearerSkills())
            skill.OnSkillHitBehaviour += ApplyEffectsOnHit;
        yield break;
    }

    public override void StopBehaviour()
    {
        foreach (var skill in BearerSkills())
            skill.OnSkillHitBehaviour = (skill.OnSkillHitBehaviour - ApplyEffectsOnHit) ?? NoHit;
        ReleaseActionBlockers();
    }

    public void ApplyEffectsOnHit(FighterEntity caster, FighterEntity target, HitDescription hitDescription)
    {
        if ((_requiresCrit && !hitDescription.IsCriticalHit) || !TryEnterEvent())
            return;
        try
        {
            ApplyEffectsToRegisteredTarget();
        }
        finally
        {
            ExitEvent();
        }
    }

    private IEnumerable<SkillCore> BearerSkills()
    {
        var skills = Context.Target.OrNull()?.Skills;
        if (skills is null)
            yield break;
        foreach (var context in skills.Skills)
            if (context?.Skill.OrNull() is { } skill)
                yield return skill;
    }
}
