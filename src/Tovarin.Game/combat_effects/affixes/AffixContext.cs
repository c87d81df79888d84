using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>An affix owned by a fighter at a level; it points at the template or at the owner's clone of it.</summary>
public sealed class AffixContext : CombatEffectsApplierContext<AffixCore>
{
    public AffixContext(FighterEntity caster, AffixCore affix, int scalingLevel, bool instantiateApplier = false)
        : base(caster, CombatEffectsApplierType.Affix, scalingLevel)
    {
        Affix = affix;
        if (instantiateApplier)
            InstantiateApplier();
    }

    public AffixCore Affix { get; private set; }

    public override AffixCore TypedApplier => Affix;

    public override ICombatEffectsApplier Applier => Affix;

    /// <summary>Replaces the template by a clone made under the caster, whose context is this one.</summary>
    public void InstantiateApplier()
    {
        Affix = GameObject.Instantiate(Affix, Caster.Skills?.Transform ?? Caster.Transform);
        Affix.Context = this;
    }
}
