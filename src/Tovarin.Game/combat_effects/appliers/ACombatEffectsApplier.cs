using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>The authored identity every applier component shares: id, localized name and description, icon.</summary>
public abstract class ACombatEffectsApplier : Component, ICombatEffectsApplier
{
    [Authored] public string Id { get; set; } = "";
    [Authored] public string AnalyticsName { get; set; } = "";
    [Authored] public string Icon { get; set; } = "";
    [Authored] private LocalizedString _localizedName = new();
    [Authored] private LocalizedString _localizedDescription = new();

    public LocalizedString LocalizedName
    {
        get => _localizedName;
        set => _localizedName = value;
    }

    public LocalizedString LocalizedDescription
    {
        get => _localizedDescription;
        set => _localizedDescription = value;
    }

    /// <summary>The description shown for this applier, in the selected locale (the authored text unless a kind fills it in).</summary>
    public virtual string Description => LocalizedDescription.GetLocalizedString();

    // The object's own Name is the engine's; the applier's display name is the interface's (the object's name when
    // no localized name is authored).
    string INamedItem.Name => LocalizedName.IsEmpty ? Name : LocalizedName.GetLocalizedString();
}
