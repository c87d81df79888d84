/*
 * Decides between reviving the player and ending the run. OnEnable sets up the offers, then starts
 * the countdown or, for a first revive item, goes through the cutscene. The countdown's end and
 * OnClose both finish the run as a defeat, while the paid ways meet in Revive. A player's choice
 * must call StopCountdown first, since a countdown left running would still end the run at zero.
 */
using System.Collections;
using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The revive screen of the run scene, shown on "PlayerDeath": a countdown of ten seconds of real time, a revive paid
/// with one revive item, with crystals or with a rewarded ad, and a give-up button. The first death while owning a
/// revive item plays the Revive mechanic's unlock cutscene in place of the countdown.
/// </summary>
public sealed class PlayerDiedUiHandler : Component
{
    public const int CrystalsPrice = 30;
    public const int RevivePrice = 1;
    public const float ReviveTime = 10f;
    public const float DefeatDelay = 1f;
    public const string NoReviveUiEvent = "NoRevive";

    [Authored] private InventoryItemPicker _reviveCurrency = new("ReviveFeather");
    [Authored] private InventoryItemPicker _crystalsCurrency = new("Crystals");
    [Authored] private Image? _timerFill = null;
    [Authored] private TextLabel? _timerCountdown = null;
    [Authored] private LuiButton? _watchAdButton = null;
    [Authored] private LuiButton? _useCurrenciesButton = null;
    [Authored] private LuiButton? _useCrystalsButton = null;
    [Authored] private string _countdownSound = "";

    /// <summary>
    /// Null while no countdown is held: the routine clears it itself at zero, and StopCountdown
    /// does so otherwise.
    /// </summary>
    private Routine? _timerRoutine;
    private int _timerValue;

    /// <summary>True while the countdown runs.</summary>
    public bool IsCountingDown => _timerRoutine is { IsRunning: true };

    /// <summary>The whole seconds last shown.</summary>
    public int TimerValue => _timerValue;

    private static ProgressionManager? Progression => Managers.Progression.OrNull();

    private static InventoryController? Inventory => Progression?.Inventory;

    protected override void OnEnable()
    {
        var progression = Progression;
        if (_watchAdButton.IsAlive())
        {
            // Comparing with true turns a missing progression manager into "locked", which hides
            // the ad offer.
            var adsUnlocked = progression?.IsMechanicUnlocked(UnlockType.ReviveWithAds) == true;
            _watchAdButton!.GameObject.SetActive(adsUnlocked);
            if (adsUnlocked)
                _watchAdButton.InitializeWatchAdsButton(CallToAction(BasicCallToAction.Free), AdsManager.RewardedAdPlacement.InstantRevive, true);
        }
        _useCurrenciesButton.OrNull()?.InitializeContentWithCurrency(_reviveCurrency.Id, RevivePrice, true);
        _useCrystalsButton.OrNull()?.InitializeContentWithCurrency(_crystalsCurrency.Id, CrystalsPrice, true);

        var revive = progression?.GetUnlockableMechanicController(UnlockType.Revive);
        var ownsReviveItem = Inventory?.HasEnoughCurrency(_reviveCurrency.Id, RevivePrice) == true;
        // The countdown is the usual case: it runs without a revive item, without a controller for
        // the mechanic, or once the cutscene has been watched.
        if (!ownsReviveItem || revive is null || revive.HasUnlockCutsceneBeenWatched)
        {
            StartCountdown();
            return;
        }
        // No countdown on this visit: the player revives with the item or gives up.
        var cutscene = revive.UnlockCutscene is { IsValidKey: true } reference ? AssetLoadingUtils.GetLoadedAsset<CutsceneConfig>(reference) : null;
        // The closing step runs with or without a cutscene to play, so unlocking the ad revive
        // does not depend on one being loaded.
        if (cutscene is not null && Managers.Cutscenes.OrNull() is { } cutscenes)
            cutscenes.PlayCutscene(cutscene, () => OnReviveCutsceneOver(revive));
        else
            OnReviveCutsceneOver(revive);
    }

    /// <summary>
    /// Keeps a hidden screen from ending the run.
    /// </summary>
    protected override void OnDisable() => StopCountdown();

    private static void OnReviveCutsceneOver(UnlockableMechanicController revive)
    {
        revive.HasWatchedCutscene();
        // OnEnable has already set the ad button's visibility, so this unlock shows there only
        // when the screen is next enabled.
        Progression?.Unlock(UnlockType.ReviveWithAds);
    }

    private void StartCountdown()
    {
        // Prevents two countdowns at once, of which only the newer could be stopped through the
        // field.
        StopCountdown();
        _timerRoutine = StartRoutine(Countdown());
    }

    private void StopCountdown()
    {
        if (_timerRoutine is { IsRunning: true })
            StopRoutine(_timerRoutine);
        _timerRoutine = null;
    }

    // Real time: a time scale of 0 does not stop it.
    private IEnumerator Countdown()
    {
        PlaySound();
        var t = ReviveTime;
        // Starting at 10 keeps the loop's first pass silent, as the sound for 10 has just played.
        // A frame of 0.02 s later t is 9.98, which floors to 9, so the sound plays and the label
        // changes at once; the label reads 0 during the last second.
        _timerValue = (int)MathF.Floor(t);
        while (true)
        {
            if (_timerFill is not null)
                _timerFill.FillAmount = t / ReviveTime;
            var n = (int)MathF.Floor(Math.Max(t, 0f));
            // A long frame that skips several seconds still plays the sound only once.
            if (n < _timerValue)
                PlaySound();
            _timerValue = n;
            if (_timerCountdown is not null)
                _timerCountdown.Text = n.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForEndOfFrame();
            t -= Time.UnscaledDeltaTime;
            if (t <= 0f)
            {
                // Cleared before the calls below, so that if they disable this screen,
                // StopCountdown does not try to stop the routine that is making them.
                _timerRoutine = null;
                Managers.GlobalUi.OrNull()?.TriggerLuiEvent(NoReviveUiEvent);
                Managers.Run.OrNull()?.RunEndDefeat(DefeatDelay, false);
                yield break;
            }
        }
    }

    public void BuyReviveWithRevive() => BuyRevive(_reviveCurrency.Id, RevivePrice, "Revive");

    public void BuyReviveWithCrystals() => BuyRevive(_crystalsCurrency.Id, CrystalsPrice, "Crystals");

    private void BuyRevive(string itemId, int price, string analyticsCurrency)
    {
        var inventory = Inventory;
        // Tested before the countdown is stopped, so a press the player cannot pay for changes
        // nothing and time runs on.
        if (inventory is null || !inventory.HasEnoughCurrency(itemId, price))
            return;
        StopCountdown();
        inventory.UpdateItemAmount(itemId, -price);
        Revive(analyticsCurrency);
    }

    public void BuyReviveWithAds()
    {
        if (!RewardedAdCalls.CanShow(AdsManager.RewardedAdPlacement.InstantRevive))
            return;
        // Stopped before the ad is shown, because the countdown uses unscaled time and could
        // otherwise end the run during the ad.
        StopCountdown();
        if (Managers.Run.OrNull()?.RunSetup is { } setup)
            setup.HasRevived = true;
        RewardedAdCalls.Show(AdsManager.RewardedAdPlacement.InstantRevive, () => Revive("Ad"));
    }

    /// <summary>Gives up: the run ends as a defeat a second later.</summary>
    public void OnClose()
    {
        StopCountdown();
        Managers.GlobalUi.OrNull()?.TriggerLuiEvent(NoReviveUiEvent);
        Managers.Run.OrNull()?.RunEndDefeat(DefeatDelay, false);
    }

    /// <summary>
    /// The common end of the paid ways, which must already have stopped the countdown and taken any
    /// price. It is static and uses nothing of the screen, so an ad's callback does not need the
    /// screen to exist still.
    /// </summary>
    private static void Revive(string analyticsCurrency)
    {
        if (Managers.Run.OrNull()?.RunSetup is { } setup)
            setup.HasRevived = true;
        Managers.Player.OrNull()?.Player.OrNull()?.RevivePlayer();
        RewardedAdCalls.ReportReviveUsed(analyticsCurrency);
    }

    private void PlaySound()
    {
        if (!string.IsNullOrEmpty(_countdownSound))
            AudioSystem.Current?.PlayOneShot(_countdownSound);
    }

    /// <summary>
    /// Without a localization manager or a text from it, the enum's own name is shown, such as
    /// "Free". Other screens use this for their button texts too.
    /// </summary>
    internal static string CallToAction(BasicCallToAction callToAction) =>
        Managers.Localization.OrNull()?.GetBasicCallToAction(callToAction) ?? callToAction.ToString();
}
