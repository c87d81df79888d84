/*
 * Switches the sprite on this object on while the battle pass or the beginner journey has
 * something to claim. Start looks up both controllers once, subscribes to their state events and
 * sets the first state. After that each event recomputes the answer from both sources, so neither
 * handler uses its argument.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The mark over the hub's missions board, shown while the journey or the battle pass has something to claim.</summary>
public sealed class MissionBoardAvailableActionNotification : Component
{
    private SpriteRenderer? _spriteRenderer;
    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same instance, whatever the manager
    /// holds by then.
    /// </summary>
    private BattlePassController? _battlePass;
    private BeginnerJourneyController? _beginnerJourney;

    public bool IsShown => _spriteRenderer?.Enabled ?? false;

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        var progression = Managers.Progression.OrNull();
        _battlePass = progression?.CurrentBattlePass;
        _beginnerJourney = progression?.BeginnerJourney;
        if (_battlePass is not null)
            _battlePass.OnBattlePassStateUpdated += OnBattlePassStateUpdated;
        if (_beginnerJourney is not null)
            _beginnerJourney.OnBeginnerJourneyStateUpdated += OnBeginnerJourneyStateUpdated;
        // The events report only later changes, so rewards already waiting at load have to be read
        // here.
        UpdateNotificationVisibility();
    }

    protected override void OnDestroy()
    {
        if (_battlePass is not null)
            _battlePass.OnBattlePassStateUpdated -= OnBattlePassStateUpdated;
        if (_beginnerJourney is not null)
            _beginnerJourney.OnBeginnerJourneyStateUpdated -= OnBeginnerJourneyStateUpdated;
    }

    public void UpdateNotificationVisibility()
    {
        if (_spriteRenderer is null)
            return;
        // A missing pass counts as nothing to claim; otherwise a mission reward or a level reward
        // is enough alone.
        var pass = _battlePass is not null && (_battlePass.HasMissionRewardsToClaim() || _battlePass.HasLevelRewardsToClaim);
        _spriteRenderer.Enabled = pass || (_beginnerJourney?.HasStepToClaim() ?? false);
    }

    private void OnBattlePassStateUpdated(BattlePassController pass) => UpdateNotificationVisibility();

    private void OnBeginnerJourneyStateUpdated(BeginnerJourneyController journey) => UpdateNotificationVisibility();
}
