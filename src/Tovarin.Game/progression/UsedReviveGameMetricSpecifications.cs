/*
 * Adds no data to its base, so only the type matters.
 */
namespace Tovarin.Game.Progression;

public sealed class UsedReviveGameMetricSpecifications : AGameMetricSpecifications
{
}
