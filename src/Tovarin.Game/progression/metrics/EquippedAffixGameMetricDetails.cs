using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Progression;

/// <summary>A looted affix is being equipped into the skill sequence.</summary>
public sealed class EquippedAffixGameMetricDetails(AffixContext equippedAffix) : AGameMetricDetails
{
    public AffixContext EquippedAffix { get; } = equippedAffix;
}
