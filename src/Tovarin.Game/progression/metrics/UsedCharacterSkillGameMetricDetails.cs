namespace Tovarin.Game.Progression;

/// <summary>The player cast the class's character skill.</summary>
public sealed class UsedCharacterSkillGameMetricDetails : AGameMetricDetails
{
}
