namespace Tovarin.Game.Progression;

public sealed class UsedCharacterSkillGameMetricDetails : AGameMetricDetails
{
}
