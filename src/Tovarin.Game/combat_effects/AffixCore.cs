using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>An affix template of one school, attached to a skill slot.</summary>
public class AffixCore : ACombatEffectsApplier
{
    [Authored] public School School = School.None;

    public AffixContext? Context { get; set; }
}
