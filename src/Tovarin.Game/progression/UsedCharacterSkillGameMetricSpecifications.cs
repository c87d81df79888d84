/*
 * Adds no data to its base; the type alone identifies it.
 */
namespace Tovarin.Game.Progression;

public sealed class UsedCharacterSkillGameMetricSpecifications : AGameMetricSpecifications
{
}
