using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>A skill template: an applier with its target search range; its context is set by its owner.</summary>
public class SkillCore : ACombatEffectsApplier
{
    [Authored] public float MinDistanceToTarget = -1;
    [Authored] public float MaxDistanceToTarget = -1;
    [Authored] public LineOfSightType LineOfSightType;

    public SkillContext? Context { get; set; }
}
