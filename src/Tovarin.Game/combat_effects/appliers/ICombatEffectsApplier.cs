using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>Marker of applier components: skills, affixes, statuses and merchant consumables.</summary>
public interface ICombatEffectsApplier : IDescribableItem, IUniquelyIdentifiedObject
{
}
