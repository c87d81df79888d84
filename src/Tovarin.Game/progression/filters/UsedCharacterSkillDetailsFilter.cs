namespace Tovarin.Game.Progression;

/// <summary>Accepts every UsedCharacterSkill metric.</summary>
public sealed class UsedCharacterSkillDetailsFilter : AGameMetricTypeDetailsFilter<UsedCharacterSkillGameMetricDetails>
{
}
