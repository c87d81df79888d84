/*
 * Tests the affix of an equip metric against two optional lists, school first and then loot
 * rarity; with both flags set, both must match. The inherited Validates checks the payload's class
 * before it calls ValidatesDetails here.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>Accepts equipped affixes, optionally only of listed schools and of listed loot rarities.</summary>
public sealed class EquippedAffixDetailsFilter : AGameMetricTypeDetailsFilter<EquippedAffixGameMetricDetails>
{
    [Authored] private bool _filterSchool;
    [Authored] private List<School> _validSchools = new();
    [Authored] private bool _filterRarity;
    [Authored] private List<RarityBaseEnum> _validRarities = new();

    public EquippedAffixDetailsFilter()
    {
    }

    /// <summary>A filter in code; a null list leaves its test off.</summary>
    public EquippedAffixDetailsFilter(IEnumerable<School>? validSchools, IEnumerable<RarityBaseEnum>? validRarities)
    {
        // Null and empty differ: null switches the test off, while an empty list switches it on
        // with nothing to match, so every affix fails.
        _filterSchool = validSchools is not null;
        _validSchools = validSchools?.ToList() ?? new();
        _filterRarity = validRarities is not null;
        _validRarities = validRarities?.ToList() ?? new();
    }

    /// <summary>
    /// Built from the lists without looking at the flags: schools listed while _filterSchool is
    /// false still appear in the text though they restrict nothing.
    /// </summary>
    public override IReadOnlyList<IDescriptionToken> DescriptionTokens =>
    [
        new SimpleDescriptionToken("validSchools", Join(_validSchools, s => s.ToString())),
        new SimpleDescriptionToken("validRarities", Join(_validRarities, r => r.ToString())),
    ];

    protected override bool ValidatesDetails(EquippedAffixGameMetricDetails details)
    {
        var affix = details.EquippedAffix.Affix;
        if (_filterSchool && !_validSchools.Contains(affix.School))
            return false;
        return !_filterRarity || _validRarities.Contains(affix.LootRarity.BaseEnumValue);
    }
}
