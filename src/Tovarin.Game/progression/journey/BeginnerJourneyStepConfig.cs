/*
 * Carries the authored content of one journey step and exposes it read-only. The step controller
 * wraps each mission in a controller that tracks its progress and keeps the claim flag in its own
 * state. Nothing here changes as the journey advances.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>One step of the journey: its missions, the rewards paid on claim and the mechanics it unlocks.</summary>
public sealed class BeginnerJourneyStepConfig
{
    [Authored] private List<MissionConfig> _missions = new();
    [Authored] private List<RewardConfig> _stepRewards = new();
    [Authored] private List<UnlockType> _unlocks = new();
    /// <summary>
    /// When true the unlocks arrive as the step completes; otherwise they wait until the rewards
    /// are claimed.
    /// </summary>
    [Authored] private bool _unlocksAreGrantedOnStepCompletion;
    [Authored] private bool _preventPortalEnterIfStepValidated;

    public BeginnerJourneyStepConfig()
    {
    }

    public BeginnerJourneyStepConfig(IEnumerable<MissionConfig> missions, IEnumerable<RewardConfig>? stepRewards = null,
        IEnumerable<UnlockType>? unlocks = null, bool unlocksAreGrantedOnStepCompletion = false, bool preventPortalEnterIfStepValidated = false)
    {
        // Copies the sequences, so later changes to the caller's collections do not reach the
        // step; omitted rewards or unlocks become empty lists.
        _missions = missions.ToList();
        _stepRewards = stepRewards?.ToList() ?? new();
        _unlocks = unlocks?.ToList() ?? new();
        _unlocksAreGrantedOnStepCompletion = unlocksAreGrantedOnStepCompletion;
        _preventPortalEnterIfStepValidated = preventPortalEnterIfStepValidated;
    }

    public IReadOnlyList<MissionConfig> Missions => _missions;

    public IReadOnlyList<RewardConfig> StepRewards => _stepRewards;

    public IReadOnlyList<UnlockType> Unlocks => _unlocks;

    public bool UnlocksAreGrantedOnStepCompletion => _unlocksAreGrantedOnStepCompletion;

    public bool PreventPortalEnterIfStepValidated => _preventPortalEnterIfStepValidated;
}
