/*
 * Tests an opened capsule's config for corruption and then for rarity, each only when its flag is
 * set, after the inherited Validates has matched the payload's class.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>Accepts opened capsules, optionally only corrupted (or clean) ones and only of listed rarities.</summary>
public sealed class OpenCapsuleDetailsFilter : AGameMetricTypeDetailsFilter<OpenCapsuleGameMetricDetails>
{
    [Authored] private bool _filterCorruption;
    [Authored] private bool _hasToBeCorrupted;
    [Authored] private bool _filterRarity;
    [Authored] private List<RarityBaseEnum> _validRarities = new();

    public OpenCapsuleDetailsFilter()
    {
    }

    /// <summary>A filter in code; a null argument leaves its test off.</summary>
    public OpenCapsuleDetailsFilter(bool? hasToBeCorrupted, IEnumerable<RarityBaseEnum>? validRarities)
    {
        // Three cases: null ignores corruption, true demands a corrupted capsule, and false
        // demands a clean one, not merely any capsule.
        _filterCorruption = hasToBeCorrupted is not null;
        _hasToBeCorrupted = hasToBeCorrupted ?? false;
        _filterRarity = validRarities is not null;
        _validRarities = validRarities?.ToList() ?? new();
    }

    /// <summary>
    /// Both tokens depend on their flags, so a switched-off test shows as empty text. A filter
    /// demanding clean capsules also gives an empty "corrupted" token, the same as no corruption
    /// test.
    /// </summary>
    public override IReadOnlyList<IDescriptionToken> DescriptionTokens =>
    [
        new SimpleDescriptionToken("corrupted", _filterCorruption && _hasToBeCorrupted ? "corrupted" : ""),
        new SimpleDescriptionToken("rarity", _filterRarity ? Join(_validRarities, RarityName) : ""),
    ];

    protected override bool ValidatesDetails(OpenCapsuleGameMetricDetails details)
    {
        var capsule = details.CapsuleConfig;
        if (_filterCorruption && capsule.IsCorrupted != _hasToBeCorrupted)
            return false;
        return !_filterRarity || _validRarities.Contains(capsule.Rarity.BaseEnumValue);
    }

    /// <summary>
    /// RarityNotFound stands in both when there is no localization manager and when the lookup
    /// returns null, so building a description does not need the manager.
    /// </summary>
    private static string RarityName(RarityBaseEnum rarity) =>
        Managers.Localization.OrNull()?.GetRarityLocalizedName(rarity) ?? LocalizationManager.RarityNotFound;
}
