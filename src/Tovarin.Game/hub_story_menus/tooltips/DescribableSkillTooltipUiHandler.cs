using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The description panel of a skill of the sequence: the base fill, then its level and rarity.</summary>
public sealed class DescribableSkillTooltipUiHandler : DescribableItemTooltipUiHandler
{
    public override void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        base.ShowItemDescription(item, onCloseButtonPressed);
        if (item is SkillContext skill)
            ShowLevelAndRarity(skill.ScalingLevel, skill.Skill.LootRarity);
    }
}
