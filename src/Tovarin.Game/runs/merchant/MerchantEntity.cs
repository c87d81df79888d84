/*
 * Runs the merchant's side of a sale, from dressing the stands to delivering the good.
 * MerchantRoomController calls Initialize with the drawn choices, and UpdateChoices spreads them
 * over the stands by index. The run inventory's update event recolours the prices through
 * UpdatePriceTagIndicators. When a stand is used, OnChoiceBought checks and takes the payment and
 * marks the choice sold, then starts OnChoiceBoughtHandler, which waits for the loot animation
 * before handing over the good. The MerchantChoice objects are shared with the stands, so their
 * Available flag is the one record of what is sold.
 */
using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>
/// The merchant figure: it dresses one stand per good on sale and locks the others, keeps the price tags' colours
/// following the player's run currency, and sells a good when its stand is used.
/// </summary>
public sealed class MerchantEntity : ActionButtonInteractable
{
    public const string InteractionTrigger = "Interaction";

    [Authored] private List<RoomRewardConfig> _merchantChoicesConfig = new();
    [Authored] private InventoryItemPicker _currency = new();
    [Authored] private LocalizedString _notEnoughMoneyText = new();
    [Authored] private string _notEnoughMoneySound = "";
    [Authored] private Animator? _animator = null;
    [Authored] private List<MerchantChoiceStand> _choiceStands = new();

    private PlayerEntity? _player;
    /// <summary>
    /// Keeps the very inventory subscribed to in Start, so OnDestroy unsubscribes from that one
    /// even if the player manager has gone or holds another by then.
    /// </summary>
    private InventoryController? _subscribedInventory;

    public IReadOnlyList<RoomRewardConfig> MerchantChoicesConfig => _merchantChoicesConfig;

    public IReadOnlyList<MerchantChoiceStand> ChoiceStands => _choiceStands;

    public string CurrencyId => _currency.Id;

    public List<MerchantChoice> Choices { get; private set; } = new();

    private static InventoryController? InRunInventory => Managers.Player.OrNull()?.InRunInventory;

    /// <summary>
    /// Without a run inventory at this moment nothing is subscribed, and the colours then change
    /// only when UpdateChoices runs.
    /// </summary>
    protected override void Start()
    {
        _subscribedInventory = InRunInventory;
        if (_subscribedInventory is not null)
            _subscribedInventory.OnItemAmountUpdated += UpdatePriceTagIndicators;
    }

    protected override void OnDestroy()
    {
        if (_subscribedInventory is not null)
            _subscribedInventory.OnItemAmountUpdated -= UpdatePriceTagIndicators;
        _subscribedInventory = null;
    }

    /// <summary>
    /// The list is kept, not copied, so Choices and the caller's list are the same object. The
    /// player may still be missing here; the sale looks it up again.
    /// </summary>
    public void Initialize(List<MerchantChoice> choices)
    {
        Choices = choices;
        _player = Managers.Player.OrNull()?.Player.OrNull();
        UpdateChoices();
    }

    /// <summary>Stand i shows good i; the stands past the goods are locked for the visit.</summary>
    public void UpdateChoices()
    {
        // With three stands and two goods, stands 0 and 1 are dressed and stand 2 is locked. Goods
        // beyond the number of stands stay in Choices but are shown nowhere.
        for (var i = 0; i < _choiceStands.Count; i++)
        {
            var stand = _choiceStands[i];
            // The old visual must go before the stand is dressed or locked, since both calls clear
            // Reward and the object could no longer be reached from it.
            if (stand.Reward.OrNull() is { } old)
                Destroy(old.GameObject);
            if (i < Choices.Count)
                stand.InitializeForSale(this, Choices[i]);
            else
                stand.LockChoiceStand();
        }
        IInventoryItemController? currency = null;
        // When there is no inventory, or it has no entry for the currency, the variable stays
        // null, which the next call reads as holding zero.
        InRunInventory?.Items.TryGetValue(_currency.Id, out currency);
        UpdatePriceTagIndicators(currency);
    }

    /// <summary>Every price turns red when the held currency does not cover it; changes of other items are ignored.</summary>
    public void UpdatePriceTagIndicators(IInventoryItemController? item)
    {
        // Null passes this filter on purpose: it means that none of the currency is held, so each
        // price above zero turns red.
        if (item is not null && item.Id != _currency.Id)
            return;
        var amount = item?.Amount ?? 0;
        foreach (var stand in _choiceStands)
            stand.UpdateEnoughMoneyIndicator(amount);
    }

    /// <summary>Only the stand entered last shows its tooltip.</summary>
    public void OnPlayerInStandRange(MerchantChoiceStand stand)
    {
        foreach (var other in _choiceStands)
            if (other != stand)
                other.ToggleTooltip(false);
    }

    /// <summary>
    /// Refuses a sold good first, then a price the player cannot pay, with a sound and a speech
    /// bubble. Nothing is changed on either path, so the good can be tried again after a refusal
    /// for money.
    /// </summary>
    public void OnChoiceBought(MerchantChoice choice, MerchantChoiceStand stand)
    {
        if (!choice.Available)
            return;
        var inventory = InRunInventory;
        if (inventory is null || !inventory.HasEnoughCurrency(_currency.Id, choice.Cost))
        {
            if (!string.IsNullOrEmpty(_notEnoughMoneySound))
                AudioSystem.Current?.PlayOneShot(_notEnoughMoneySound, Transform.Position);
            DisplaySpeechBubble(_notEnoughMoneyText.GetLocalizedString());
            return;
        }
        inventory.UpdateItemAmount(_currency.Id, -choice.Cost);
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.SpentMerchantGold, new SpentMerchantGoldGameMetricDetails(choice.Cost));
        // Set before the routine starts: the good is delivered only after the animation, and a
        // second press during that time must not charge again.
        choice.Available = false;
        stand.ToggleInteractionTrigger(false);
        _animator.OrNull()?.SetTrigger(InteractionTrigger);
        StartRoutine(OnChoiceBoughtHandler(choice, stand));
    }

    /// <summary>The loot animation, then the good goes to the player like a room reward, then the stand's good disappears.</summary>
    public IEnumerator OnChoiceBoughtHandler(MerchantChoice choice, MerchantChoiceStand stand)
    {
        // Holds delivery until the reward's interaction time is over. Without a visual the routine
        // goes straight on to the delivery.
        if (stand.Reward.OrNull() is { } reward)
            yield return reward.PlayInteractionAnimation();
        // Covers a player who did not exist yet when Initialize ran.
        _player ??= Managers.Player.OrNull()?.Player.OrNull();
        var loot = _player?.Loot ?? throw new InvalidOperationException("No player loot handler to give the merchant's good to");
        var exploration = Managers.Progression.OrNull()?.ExplorationProgression;
        // Skills and affixes are handed over as they are, while consumables are split by their own
        // type. The context's type decides here, not the offer's reward type.
        switch (choice.Item)
        {
            case SkillContext or AffixContext:
                loot.ObtainCombatEffectsApplier(choice.Item, null);
                break;
            case MerchantConsumableContext consumable:
                switch (consumable.Consumable.MerchantConsumable)
                {
                    case MerchantConsumableType.Heal:
                        // The amount is read at delivery, with the default used when no
                        // progression is loaded. The callbacks of the consumables are empty
                        // because the payment and the sold flag are already settled.
                        loot.ObtainHeal(exploration?.GetPotionHealingAmount() ?? ExplorationProgressionController.DefaultPotionHealingAmount, static () => { });
                        break;
                    case MerchantConsumableType.MaxHp:
                        loot.ObtainMaxHp(exploration?.GetMaxHealthIncreaseAmount() ?? ExplorationProgressionController.DefaultMaxHealthIncreaseAmount, static () => { });
                        break;
                    case MerchantConsumableType.SkillUpgrade:
                        loot.ObtainSkillUpgrade(static () => { });
                        break;
                    case MerchantConsumableType.AffixUpgrade:
                        loot.ObtainAffixUpgrade(static () => { });
                        break;
                    default:
                        throw new ArgumentOutOfRangeException(nameof(choice), consumable.Consumable.MerchantConsumable, "Merchant consumable type not supported");
                }
                break;
        }
        // Comes last so that the good stays visible during the animation. The trigger was already
        // switched off when the payment was made.
        stand.ToggleItemDisplay(false);
    }

    /// <summary>The figure only takes the button; its goods are bought at the stands.</summary>
    public override void OnInteractedWith()
    {
    }
}
