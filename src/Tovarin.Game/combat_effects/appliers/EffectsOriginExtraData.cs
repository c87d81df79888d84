using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>What travels with applied effects: their context, the caster's frozen attributes and the triggering hit.</summary>
public sealed class EffectsOriginExtraData(
    ICombatEffectsApplierContext applierContext,
    HitDescription? hitDescription,
    AttributeSnapshot? attributesSnapshot)
{
    public ICombatEffectsApplierContext ApplierContext { get; } = applierContext;

    /// <summary>Retaken by each cast of a skill from its caster (in place: read it through the origin at each use).</summary>
    public AttributeSnapshot? AttributesSnapshot { get; set; } = attributesSnapshot;

    public HitDescription? HitDescription { get; } = hitDescription;
}
