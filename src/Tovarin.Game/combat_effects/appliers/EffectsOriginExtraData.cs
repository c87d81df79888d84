using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>What travels with applied effects: their context, the caster's frozen attributes and the triggering hit.</summary>
public sealed class EffectsOriginExtraData(
    ICombatEffectsApplierContext applierContext,
    HitDescription? hitDescription,
    AttributeSnapshot? attributesSnapshot)
{
    public ICombatEffectsApplierContext ApplierContext { get; } = applierContext;

    /// <summary>Replaced by each cast of a skill with a fresh snapshot of its caster.</summary>
    public AttributeSnapshot? AttributesSnapshot { get; set; } = attributesSnapshot;

    public HitDescription? HitDescription { get; } = hitDescription;
}
