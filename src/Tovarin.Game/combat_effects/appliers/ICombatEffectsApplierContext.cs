using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>One applier paired with its owner at run time: the caster, the kind and the scaling level.</summary>
public interface ICombatEffectsApplierContext : IDescribableItem
{
    FighterEntity Caster { get; }

    CombatEffectsApplierType ApplierType { get; }

    ICombatEffectsApplier Applier { get; }

    int ScalingLevel { get; }

    string GetDescription();
}
