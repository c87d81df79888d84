using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Foundation;

/// <summary>A named value that replaces its "{TokenName}" placeholder in a description.</summary>
public interface IDescriptionToken
{
    string TokenName { get; }

    string GetValue(ICombatEffectsApplierContext? applierContext);
}
