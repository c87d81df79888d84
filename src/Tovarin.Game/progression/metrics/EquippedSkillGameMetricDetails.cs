using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Progression;

/// <summary>A looted skill is being equipped into the skill sequence.</summary>
public sealed class EquippedSkillGameMetricDetails(SkillContext equippedSkill) : AGameMetricDetails
{
    public SkillContext EquippedSkill { get; } = equippedSkill;
}
