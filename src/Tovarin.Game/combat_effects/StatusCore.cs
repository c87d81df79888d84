namespace Tovarin.Game.CombatEffects;

/// <summary>A status template applied on a fighter for a time; its context remembers who applied it last.</summary>
public class StatusCore : ACombatEffectsApplier
{
    public StatusContext? Context { get; set; }
}
