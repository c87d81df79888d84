using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// Base of the designer numbers evaluated through an applier context: optionally multiplied by the applier's power
/// and by a caster attribute in percent (the two add their excess over 1).
/// </summary>
public abstract class SelectableScalingVariableBase
{
    [Authored] protected bool _scalesWithAppliersPower;
    [Authored] protected bool _scalesWithCasterAttribute;
    [Authored] protected AttributeTypeBaseEnum _scalingAttribute;

    public float GetPower(ICombatEffectsApplierContext? context)
    {
        if (!_scalesWithAppliersPower)
            return 1;
        return context switch
        {
            SkillContext skill => GetSkillPower(skill),
            AffixContext affix => GetAffixPower(affix),
            StatusContext { LatestStatusApplier: SkillContext skill } => GetSkillPower(skill),
            StatusContext { LatestStatusApplier: AffixContext affix } => GetAffixPower(affix),
            _ => throw new ArgumentOutOfRangeException("applierContext", context?.GetType().Name ?? "none", "Applier context has no power"),
        };
    }

    public float GetAttributeScaling(ICombatEffectsApplierContext? context)
    {
        var caster = context?.Caster;
        if (!_scalesWithCasterAttribute || !caster.IsAlive())
            return 1;
        return caster!.Attributes[AttributeType.GetFromBaseEnumValue(_scalingAttribute)] / 100f;
    }

    public static float GetSkillPower(SkillContext context) => context.SkillType switch
    {
        SkillType.WeaponSkill or SkillType.CharacterSkill or SkillType.EnemySkill => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(context), context.SkillType, "Skill type not supported"),
    };

    /// <summary>The school power bought in the affixes tree for the affix's school; 1 without a progression.</summary>
    public static float GetAffixPower(AffixContext context) =>
        Managers.Progression.OrNull()?.AffixesProgression.GetCurrentPowerBySchool(context.Affix.School) ?? 1f;

    protected float Factor(ICombatEffectsApplierContext? context) => GetPower(context) + GetAttributeScaling(context) - 1;
}
