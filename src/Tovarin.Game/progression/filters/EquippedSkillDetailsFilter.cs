/*
 * Compares the loot rarity of an equipped skill with a list, once the inherited Validates has
 * matched the payload's class.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>Accepts equipped skills, optionally only of listed loot rarities.</summary>
public sealed class EquippedSkillDetailsFilter : AGameMetricTypeDetailsFilter<EquippedSkillGameMetricDetails>
{
    [Authored] private bool _filterRarity;
    [Authored] private List<RarityBaseEnum> _validRarities = new();

    public EquippedSkillDetailsFilter()
    {
    }

    public EquippedSkillDetailsFilter(params RarityBaseEnum[] validRarities)
    {
        // Passing an empty array sets the flag with an empty list, so no skill passes; a call
        // without arguments binds to the parameterless constructor instead, which accepts every
        // skill.
        _filterRarity = true;
        _validRarities = validRarities.ToList();
    }

    public override IReadOnlyList<IDescriptionToken> DescriptionTokens => [new SimpleDescriptionToken("validRarities", Join(_validRarities, r => r.ToString()))];

    protected override bool ValidatesDetails(EquippedSkillGameMetricDetails details) =>
        !_filterRarity || _validRarities.Contains(details.EquippedSkill.Skill.LootRarity.BaseEnumValue);
}
