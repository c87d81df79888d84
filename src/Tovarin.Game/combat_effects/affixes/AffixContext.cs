using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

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

    /// <summary>A context with the same caster, affix and level (the sequence alterations that swap or move affixes).</summary>
    public AffixContext Copy(bool instantiateApplier) => new(Caster, Affix, ScalingLevel, instantiateApplier);

    /// <summary>The description with its tokens, then the linked statuses' names.</summary>
    public override string GetDescription() => DescriptionUtils.InsertStatuses(base.GetDescription(), Affix.LinkedStatuses);

    /// <summary>Replaces the template by a clone made under the caster, whose context is this one.</summary>
    public void InstantiateApplier()
    {
        Affix = GameObject.Instantiate(Affix, Caster.Skills?.Transform ?? Caster.Transform);
        Affix.Context = this;
    }
}
