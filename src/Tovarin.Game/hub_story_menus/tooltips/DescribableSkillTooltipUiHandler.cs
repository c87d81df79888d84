using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The description panel of a skill of the sequence: the base fill, then its level, rarity and rarity background.</summary>
public sealed class DescribableSkillTooltipUiHandler : DescribableItemTooltipUiHandler
{
    public const string BackgroundAddressFormat = "SkillBackground{0}";

    public override void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        base.ShowItemDescription(item, onCloseButtonPressed);
        if (item is not SkillContext skill)
            return;
        ShowLevelAndRarity(skill.ScalingLevel, skill.Skill.LootRarity);
        ShowBackground(UiImages.ByAddress(string.Format(BackgroundAddressFormat, skill.Skill.LootRarity)));
    }
}
