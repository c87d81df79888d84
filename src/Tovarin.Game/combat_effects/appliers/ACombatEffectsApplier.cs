using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>The authored identity every applier component shares: id, names, icon and description.</summary>
public abstract class ACombatEffectsApplier : Component, ICombatEffectsApplier
{
    [Authored] private string _name = "";

    [Authored] public string Id { get; set; } = "";
    [Authored] public string AnalyticsName { get; set; } = "";
    [Authored] public string Icon { get; set; } = "";
    [Authored] public string Description { get; set; } = "";

    // The object's own Name is the engine's; the applier's display name is the interface's.
    string INamedItem.Name => _name;
}
