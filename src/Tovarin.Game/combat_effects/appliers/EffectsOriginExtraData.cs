using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>What travels with applied effects: their context, the caster's frozen attributes and the triggering hit.</summary>
public sealed class EffectsOriginExtraData(
    ICombatEffectsApplierContext applierContext,
    HitDescription? hitDescription,
    Dictionary<AttributeType, float>? attributesSnapshot)
{
    public ICombatEffectsApplierContext ApplierContext { get; } = applierContext;

    /// <summary>Replaced by each cast of a skill with a fresh snapshot of its caster.</summary>
    public Dictionary<AttributeType, float>? AttributesSnapshot { get; set; } = attributesSnapshot;

    public HitDescription? HitDescription { get; } = hitDescription;
}
