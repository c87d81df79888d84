using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>An affix owned by a fighter at a level.</summary>
public sealed class AffixContext(FighterEntity caster, AffixCore affix, int scalingLevel)
    : CombatEffectsApplierContext<AffixCore>(caster, CombatEffectsApplierType.Affix, scalingLevel)
{
    public AffixCore Affix { get; } = affix;

    public override AffixCore TypedApplier => Affix;

    public override ICombatEffectsApplier Applier => Affix;
}
