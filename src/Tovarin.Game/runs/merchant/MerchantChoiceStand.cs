/*
 * Shows one good with its price and tooltip, and passes the player's use of it on to the merchant.
 * MerchantEntity puts each stand in one of two states, through InitializeForSale or
 * LockChoiceStand, and may do so again later. Entering range shows the tooltip and tells the
 * merchant, which hides those of the other stands. Using the stand calls back OnChoiceBought with
 * the stored choice; the merchant then switches off the trigger at once and the display after the
 * loot animation.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.Game.Runs;

/// <summary>
/// One stand of the merchant: it shows a good with its price and, while the player is near, the good's tooltip;
/// using it asks the merchant to sell the good. A stand without a good is locked.
/// </summary>
public sealed class MerchantChoiceStand : ActionButtonInteractable
{
    public static readonly Color NotEnoughMoneyColor = new(1, 0, 0, 1);
    public static readonly Color EnoughMoneyColor = new(1, 1, 1, 1);

    [Authored] private GameObject? _itemContainer = null;
    [Authored] private Collider2D? _interactionTrigger = null;
    [Authored] private Transform? _rewardParent = null;
    [Authored] private DescribableItemTooltipUiHandler? _describableTooltip = null;
    [Authored] private DescribableAffixTooltipUiHandler? _describableAffixTooltip = null;
    [Authored] private DescribableSkillTooltipUiHandler? _describableSkillTooltip = null;
    [Authored] private GameObject? _costParent = null;
    [Authored] private TextLabel? _costText = null;
    [Authored] private GameObject? _lockIcon = null;

    private MerchantChoice? _choice;
    private MerchantEntity? _merchant;
    private bool _isLocked;

    /// <summary>The visual of the good on the stand.</summary>
    public RoomReward? Reward { get; private set; }

    public MerchantChoice? Choice => _choice;

    public bool IsLocked => _isLocked;

    public bool IsInteractable => _interactionTrigger.OrNull()?.Enabled == true;

    public bool IsItemShown => _itemContainer.OrNull()?.ActiveSelf == true;

    public bool IsCostShown => _costParent.OrNull()?.ActiveSelf == true;

    public bool IsLockShown => _lockIcon.OrNull()?.ActiveSelf == true;

    public string CostText => _costText?.Text ?? "";

    public Color CostColor => _costText?.Color ?? EnoughMoneyColor;

    /// <summary>
    /// Dresses the stand from scratch, undoing an earlier lock. It does not destroy the previous
    /// visual: the merchant does that before calling, while Reward still points to it.
    /// </summary>
    public void InitializeForSale(MerchantEntity merchant, MerchantChoice choice)
    {
        _choice = choice;
        _isLocked = false;
        var school = School.None;
        // Resolved before any visual is created, so a good of an unsupported type, or a stand
        // lacking the tooltip for it, fails here.
        var tooltip = TooltipOf(choice);
        if (choice.Item is not null)
        {
            // Only affixes carry a school to the visual; for other goods School.None leaves the
            // visual's authored look.
            if (choice.Item is AffixContext affix)
                school = affix.Affix.School;
            tooltip.ShowItemDescription(choice.Item, null);
        }
        // The tooltip was filled just above and is hidden straight away, so it stays closed until
        // the player comes into range.
        tooltip.Hide();
        Reward = null;
        // Only the first reward object is used. A config without one leaves Reward null, and the
        // sale then skips the loot animation.
        if (choice.ChoiceConfig.RewardObjects.FirstOrDefault() is { } visual)
        {
            Reward = visual.Instantiate(_rewardParent ?? Transform).GetComponent<RoomReward>()
                ?? throw new InvalidOperationException($"The merchant good's visual {visual.Name} has no RoomReward");
            Reward.Initialize(school, false, false, true);
        }
        _costParent.OrNull()?.SetActive(true);
        if (_costText is not null)
            _costText.Text = choice.Cost.ToString(CultureInfo.InvariantCulture);
        _merchant = merchant;
        // Taken from the choice rather than set to true, so dressing the stand again with a sold
        // good keeps it hidden and unusable.
        SetAvailableForSale(choice.Available);
        _lockIcon.OrNull()?.SetActive(false);
    }

    public void SetAvailableForSale(bool available)
    {
        ToggleInteractionTrigger(available);
        ToggleItemDisplay(available);
    }

    /// <summary>
    /// Drops the reference to the visual without destroying it, and leaves _choice as it was;
    /// methods that must ignore a locked stand test _isLocked for that reason.
    /// </summary>
    public void LockChoiceStand()
    {
        _isLocked = true;
        Reward = null;
        _costParent.OrNull()?.SetActive(false);
        SetAvailableForSale(false);
        _lockIcon.OrNull()?.SetActive(true);
    }

    public void ToggleTooltip(bool show)
    {
        if (_isLocked || _choice is null)
            return;
        var tooltip = TooltipOf(_choice);
        if (show && _choice.Item is not null)
            tooltip.ShowItemDescription(_choice.Item, null);
        else
            tooltip.Hide();
    }

    public bool IsTooltipShown => !_isLocked && _choice is not null && TooltipOf(_choice).IsShown;

    /// <summary>
    /// A price equal to the amount held counts as affordable: at a cost of 60, holding 60 gives
    /// white and holding 59 gives red.
    /// </summary>
    public void UpdateEnoughMoneyIndicator(int playerCurrencyAmount)
    {
        if (_isLocked || _choice is null || _costText is null)
            return;
        _costText.Color = _choice.Cost > playerCurrencyAmount ? NotEnoughMoneyColor : EnoughMoneyColor;
    }

    /// <summary>
    /// Separate from the item display because a sale turns off the trigger immediately but keeps
    /// the good visible until its animation has ended.
    /// </summary>
    public void ToggleInteractionTrigger(bool enabled) => _interactionTrigger.OrNull()?.Enabled = enabled;

    public void ToggleItemDisplay(bool shown) => _itemContainer.OrNull()?.SetActive(shown);

    /// <summary>
    /// The stand opens its own tooltip first; the merchant then closes the others and leaves this
    /// one alone.
    /// </summary>
    public override void OnPlayerEnterInteractRange()
    {
        ToggleTooltip(true);
        _merchant?.OnPlayerInStandRange(this);
    }

    public override void OnPlayerExitInteractRange() => ToggleTooltip(false);

    public override void OnInteractedWith()
    {
        if (_merchant is not null && _choice is not null)
            _merchant.OnChoiceBought(_choice, this);
    }

    /// <summary>
    /// Picks the handler by the offer's reward type, not by the item, so it also works when the
    /// item is null. A new type of good needs a case here as well as a price and an item in
    /// MerchantRoomController.
    /// </summary>
    private DescribableItemTooltipUiHandler TooltipOf(MerchantChoice choice)
    {
        DescribableItemTooltipUiHandler? tooltip = choice.ChoiceConfig.RewardType switch
        {
            RoomRewardType.Skill => _describableSkillTooltip,
            RoomRewardType.Affix => _describableAffixTooltip,
            RoomRewardType.SkillUpgrade or RoomRewardType.AffixUpgrade or RoomRewardType.MaxHp or RoomRewardType.Heal => _describableTooltip,
            _ => throw new ArgumentOutOfRangeException(nameof(choice), choice.ChoiceConfig.RewardType, "The merchant's stands cannot show this good"),
        };
        return tooltip ?? throw new InvalidOperationException($"The stand {GameObject.Name} has no tooltip for {choice.ChoiceConfig.RewardType} goods");
    }
}
