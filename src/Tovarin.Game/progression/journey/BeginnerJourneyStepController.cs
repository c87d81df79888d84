using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>One step of the journey: its missions, its claim and its unlocks.</summary>
public sealed class BeginnerJourneyStepController
{
    private readonly BeginnerJourneyController _beginnerJourneyController;
    private readonly BeginnerJourneyStepConfig _config;
    private readonly BeginnerJourneyStepState _state = new();

    public BeginnerJourneyStepController(BeginnerJourneyController journey, BeginnerJourneyStepConfig config,
        SerializableBeginnerJourneyStepState? record, int index)
    {
        _beginnerJourneyController = journey;
        _config = config;
        Index = index;
        _state.RewardsClaimed = record?.RewardsClaimed ?? false;
        // Saved missions are matched by id: records of missions no longer configured are dropped.
        foreach (var mission in config.Missions)
            _state.Missions.Add(new MissionController(mission, record?.Missions.GetValueOrDefault(mission.Id)));
    }

    public int Index { get; }

    public BeginnerJourneyController Journey => _beginnerJourneyController;

    public bool RewardsClaimed => _state.RewardsClaimed;

    public IReadOnlyList<MissionController> Missions => _state.Missions;

    public IReadOnlyList<RewardConfig> StepRewards => _config.StepRewards;

    public IReadOnlyList<UnlockType> Unlocks => _config.Unlocks;

    public bool UnlocksAreGrantedOnStepCompletion => _config.UnlocksAreGrantedOnStepCompletion;

    public bool PreventPortalEnterIfStepValidated => _config.PreventPortalEnterIfStepValidated;

    public bool IsCurrentStep => _beginnerJourneyController.CurrentStep == this;

    /// <summary>True when every mission is validated; true for a step without missions.</summary>
    public bool AllMissionsAreValidated => _state.Missions.TrueForAll(static mission => mission.IsValidated);

    /// <summary>A completed step whose rewards are not claimed yet; a future step never is, even with its missions done.</summary>
    public bool CanClaimRewards => AllMissionsAreValidated && !_state.RewardsClaimed && _beginnerJourneyController.CurrentStepIndex >= Index;

    /// <summary>How the step's rewards show: claimable, claimed (or passed), or locked.</summary>
    public RewardState RewardDisplayState =>
        CanClaimRewards ? RewardState.Claimable
        : AllMissionsAreValidated && _beginnerJourneyController.CurrentStepIndex >= Index ? RewardState.Claimed
        : RewardState.Locked;

    /// <summary>Pays the rewards into the meta inventory, grants the unlocks left for the claim and shows what came. Nothing is saved.</summary>
    public void ClaimStepRewards()
    {
        if (!CanClaimRewards)
            return;
        _state.RewardsClaimed = true;
        var inventory = (Managers.Progression.OrNull() ?? throw new InvalidOperationException("No progression manager to pay the journey's rewards into")).Inventory;
        var obtained = new List<(IDescribableItem Item, int Amount)>();
        foreach (var reward in _config.StepRewards)
        {
            inventory.UpdateItemAmount(reward.ItemId, reward.RewardAmount);
            obtained.Add((reward.ItemConfig, reward.RewardAmount));
        }
        if (!_config.UnlocksAreGrantedOnStepCompletion)
            GrantUnlocks();
        Managers.GlobalUi.OrNull()?.OpenObtainedItemsPopup(obtained, null);
        _beginnerJourneyController.RaiseStateUpdated();
    }

    public void GrantUnlocks()
    {
        var progression = Managers.Progression.OrNull();
        foreach (var unlock in _config.Unlocks)
            progression?.Unlock(unlock);
    }

    /// <summary>Debug: every mission complete; the journey moves on at the next metric or completion loop.</summary>
    public void ValidateAllMissions()
    {
        foreach (var mission in _state.Missions)
            mission.ValidateMission();
    }

    /// <summary>Debug: the step as new.</summary>
    public void ResetStep()
    {
        _state.RewardsClaimed = false;
        foreach (var mission in _state.Missions)
            mission.ResetMission();
    }

    public SerializableBeginnerJourneyStepState ToSerializable()
    {
        var missions = new Dictionary<string, SerializableMissionState>(StringComparer.Ordinal);
        foreach (var mission in _state.Missions)
            missions[mission.Id] = mission.ToSerializable();
        return new SerializableBeginnerJourneyStepState(missions, _state.RewardsClaimed);
    }
}
