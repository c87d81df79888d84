using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A skill owned by a fighter at a level; it points at the template or at the owner's clone of it.</summary>
public sealed class SkillContext : CombatEffectsApplierContext<SkillCore>
{
    public SkillContext(FighterEntity caster, SkillCore skill, int scalingLevel, SkillType skillType, bool instantiateApplier)
        : base(caster, CombatEffectsApplierType.Skill, scalingLevel)
    {
        Skill = skill;
        SkillType = skillType;
        if (instantiateApplier)
            InstantiateApplier();
    }

    public SkillCore Skill { get; private set; }

    public SkillType SkillType { get; }

    public override SkillCore TypedApplier => Skill;

    public override ICombatEffectsApplier Applier => Skill;

    /// <summary>Replaces the template by a clone made under the caster's skills handler, whose context is this one.</summary>
    public void InstantiateApplier()
    {
        Skill = GameObject.Instantiate(Skill, Caster.Skills?.Transform ?? Caster.Transform);
        Skill.Context = this;
    }

    /// <summary>A new context with the same caster, skill, level and type.</summary>
    public SkillContext Copy(bool instantiateApplier) => new(Caster, Skill, ScalingLevel, SkillType, instantiateApplier);
}
