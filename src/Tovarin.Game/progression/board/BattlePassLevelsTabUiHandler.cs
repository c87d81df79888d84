/*
 * Keeps a view for each level of the battle pass and the three objects that depend on the whole
 * pass: the unlock button, the premium lock icon and the claim-all button. Awake gathers the
 * authored level views, remembers the pass and subscribes to its update event; OnEnable then
 * redraws everything from that pass. Unlocking premium and claiming all change the pass first and
 * redraw the levels afterwards.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The battle pass's levels, each with its free and premium rewards, the premium unlock and claim-all.</summary>
public sealed class BattlePassLevelsTabUiHandler : Component
{
    [Authored] private Transform? _levelsParent = null;
    [Authored] private Template? _levelUiHandlerTemplate = null;
    [Authored] private GameObject? _unlockPremiumButton = null;
    [Authored] private GameObject? _premiumTierLockIcon = null;
    [Authored] private GameObject? _claimAllButton = null;

    private readonly List<BattlePassLevelUiHandler> _levels = new();
    private BattlePassController? _pass;

    public IReadOnlyList<BattlePassLevelUiHandler> LevelViews => _levels;

    public GameObject? UnlockPremiumButton => _unlockPremiumButton;

    public GameObject? PremiumTierLockIcon => _premiumTierLockIcon;

    public GameObject? ClaimAllButton => _claimAllButton;

    protected override void Awake()
    {
        if (_levelsParent is not null)
            _levels.AddRange(_levelsParent.GameObject.GetComponentsInChildren<BattlePassLevelUiHandler>(includeInactive: true));
        // The pass is read once and kept, so OnDestroy unsubscribes from the same object that was
        // subscribed to here.
        _pass = Managers.Progression.OrNull()?.CurrentBattlePass;
        // The subscription lasts from Awake to OnDestroy rather than following enable and disable,
        // so the button is kept up to date while the tab is hidden too.
        if (_pass is not null)
            _pass.OnBattlePassStateUpdated += RefreshClaimAllButton;
    }

    protected override void OnDestroy()
    {
        if (_pass is not null)
            _pass.OnBattlePassStateUpdated -= RefreshClaimAllButton;
    }

    protected override void OnEnable()
    {
        if (_pass is not { } pass)
            return;
        _unlockPremiumButton.OrNull()?.SetActive(!pass.HasBoughtPremium);
        _premiumTierLockIcon.OrNull()?.SetActive(!pass.HasBoughtPremium);
        RefreshClaimAllButton(pass);
        RefreshBattlePassLevels(pass);
    }

    /// <summary>
    /// The signature matches the pass's update event, which lets the same method serve as its
    /// handler and as a direct call from OnEnable.
    /// </summary>
    public void RefreshClaimAllButton(BattlePassController pass) => _claimAllButton.OrNull()?.SetActive(pass.HasLevelRewardsToClaim);

    /// <summary>One view per level, made when first needed; views past the levels are left as they are.</summary>
    public void RefreshBattlePassLevels(BattlePassController pass)
    {
        var parent = _levelsParent ?? throw new InvalidOperationException($"{GameObject.Name}: the levels tab has no levels parent");
        // With 2 authored views and 5 levels, three more are made on the first refresh and none on
        // the next.
        while (_levels.Count < pass.Levels.Count)
        {
            var template = _levelUiHandlerTemplate ?? throw new InvalidOperationException($"{GameObject.Name}: the levels tab has no level template");
            _levels.Add(template.Instantiate(parent).GetComponent<BattlePassLevelUiHandler>()
                ?? throw new InvalidOperationException($"The level template {template.Name} has no {nameof(BattlePassLevelUiHandler)} on its root"));
        }
        for (var i = 0; i < pass.Levels.Count; i++)
        {
            _levels[i].GameObject.SetActive(true);
            _levels[i].Initialize(pass, i, pass.Levels[i]);
        }
    }

    /// <summary>The unlock-premium button.</summary>
    public void UnlockPremium()
    {
        if (_pass is not { } pass)
            return;
        // This comes before the redraw because premium rewards read as locked until the pass
        // reports premium as bought.
        pass.ActivatePremium();
        _unlockPremiumButton.OrNull()?.SetActive(false);
        _premiumTierLockIcon.OrNull()?.SetActive(false);
        RefreshBattlePassLevels(pass);
    }

    /// <summary>The claim-all button.</summary>
    public void ClaimAll()
    {
        if (_pass is not { } pass)
            return;
        pass.ClaimAllAvailableLevelRewards();
        // Redraws the reward widgets only; the claim-all button is left to the event subscription.
        RefreshBattlePassLevels(pass);
    }
}
