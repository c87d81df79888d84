using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// One offer that reworks the sequence: its icon, localized name and description, rarity, the inputs to collect in
/// order, and the effect that consumes them.
/// </summary>
public sealed class SequenceAlteration
{
    public const string LocalizationTable = "SequenceAlteration";

    private readonly LocalizedString _localizedName;
    private readonly LocalizedString _localizedDescription;

    public SequenceAlteration(string icon, string id, RarityBaseEnum rarity, List<SequenceAlterationRequiredInputType> requiredInputs,
        Action<List<SequenceAlterationRequiredInputResult>> inputResultsHandler, bool isAffixSlotCreator)
    {
        Icon = icon;
        Id = id;
        _localizedName = new LocalizedString(LocalizationTable, id + " _ Name");
        _localizedDescription = new LocalizedString(LocalizationTable, id + " _ Description");
        Rarity = rarity;
        IsAffixSlotCreator = isAffixSlotCreator;
        RequiredInputs = requiredInputs;
        InputResultsHandler = inputResultsHandler;
        AnalyticsName = id;
    }

    /// <summary>The icon's image address.</summary>
    public string Icon { get; }

    public string Id { get; }

    public RarityBaseEnum Rarity { get; }

    public bool IsAffixSlotCreator { get; }

    public List<SequenceAlterationRequiredInputType> RequiredInputs { get; }

    public Action<List<SequenceAlterationRequiredInputResult>> InputResultsHandler { get; }

    public string AnalyticsName { get; set; }

    public string Name => _localizedName.GetLocalizedString();

    /// <summary>The localized description with its rarity placeholder replaced by the localized rarity name.</summary>
    public string GetDescription()
    {
        var description = _localizedDescription.GetLocalizedString();
        return Managers.Localization.OrNull()?.ReplaceRarityWithLocalizedRarity(description, Rarity) ?? description;
    }
}
