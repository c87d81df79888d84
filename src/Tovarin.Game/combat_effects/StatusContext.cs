using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A status borne by a fighter, with the context of the applier that applied it last.</summary>
public sealed class StatusContext(FighterEntity caster, StatusCore status, int scalingLevel)
    : CombatEffectsApplierContext<StatusCore>(caster, CombatEffectsApplierType.Status, scalingLevel)
{
    public StatusCore Status { get; } = status;

    public ICombatEffectsApplierContext? LatestStatusApplier { get; set; }

    public override StatusCore TypedApplier => Status;

    public override ICombatEffectsApplier Applier => Status;
}
