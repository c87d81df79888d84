using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// The beginner journey, owned by the progression manager: every metric reaches the missions of every step, and
/// the journey moves on by itself while the current step's missions are all validated. Completed steps keep their
/// rewards until they are claimed from the missions board. Nothing here saves; the next full save asks for the record.
/// </summary>
public sealed class BeginnerJourneyController : IDisposable
{
    private readonly BeginnerJourneyConfig _config;
    private readonly BeginnerJourneyState _state = new();
    private readonly List<BeginnerJourneyStepController> _steps = new();
    private readonly GameMetricsManager? _metrics;

    /// <summary>Builds the journey from the shipped config.</summary>
    public BeginnerJourneyController(SerializableBeginnerJourneyState? record)
        : this(AssetLoadingUtils.LoadByAddress<BeginnerJourneyConfig>(BeginnerJourneyConfig.Address)
            ?? throw new InvalidOperationException($"The beginner journey config \"{BeginnerJourneyConfig.Address}\" cannot be loaded"), record)
    {
    }

    public BeginnerJourneyController(BeginnerJourneyConfig config, SerializableBeginnerJourneyState? record)
    {
        // CurrentStep answers the last step past the end, so a journey needs at least one.
        if (config.Steps.Count == 0)
            throw new InvalidOperationException($"The beginner journey config \"{BeginnerJourneyConfig.Address}\" has no steps");
        _config = config;
        _metrics = Managers.GameMetrics.OrNull();
        _metrics?.RegisterMetricEventHandler(GameMetricsEventHandler);
        _state.CurrentStepIndex = record?.CurrentChapterIndex ?? 0;
        for (var i = 0; i < config.Steps.Count; i++)
        {
            var stepRecord = record is not null && i < record.StepStates.Count ? record.StepStates[i] : null;
            _steps.Add(new BeginnerJourneyStepController(this, config.Steps[i], stepRecord, i));
        }
    }

    public IReadOnlyList<BeginnerJourneyStepController> Steps => _steps;

    public int CurrentStepIndex => _state.CurrentStepIndex;

    /// <summary>The current step; the last one once the journey is complete.</summary>
    public BeginnerJourneyStepController CurrentStep => _steps[Math.Clamp(_state.CurrentStepIndex, 0, _steps.Count - 1)];

    public bool IsCompleted => _state.CurrentStepIndex >= _steps.Count;

    /// <summary>Raised after a step completes, after a claim and after the debug actions.</summary>
    public event Action<BeginnerJourneyController> OnBeginnerJourneyStateUpdated = static _ => { };

    /// <summary>Raised with the new current index each time a step completes (the analytics hook).</summary>
    public event Action<int> OnStepCompletedReported = static _ => { };

    /// <summary>Raised once, when the last step completes.</summary>
    public event Action OnJourneyCompletedReported = static () => { };

    /// <summary>Every mission of every step, steps in order.</summary>
    public List<MissionController> Missions
    {
        get
        {
            var missions = new List<MissionController>();
            foreach (var step in _steps)
                missions.AddRange(step.Missions);
            return missions;
        }
    }

    /// <summary>Later steps' missions progress too, so one event may complete several steps in a row.</summary>
    public void GameMetricsEventHandler(GameMetricType type, AGameMetricDetails details, GameMetricContext? context)
    {
        foreach (var step in _steps)
            foreach (var mission in step.Missions)
                mission.HandleGameMetricEvent(type, details, context);
        CompleteValidatedSteps();
    }

    /// <summary>Completes the current step, and the next ones, while all their missions are validated.</summary>
    public void CompleteValidatedSteps()
    {
        while (!IsCompleted && CurrentStep.AllMissionsAreValidated)
            StepCompleted();
    }

    public void StepCompleted()
    {
        if (IsCompleted)
            return;
        var step = CurrentStep;
        if (step.UnlocksAreGrantedOnStepCompletion)
            step.GrantUnlocks();
        _state.CurrentStepIndex++;
        OnStepCompletedReported(_state.CurrentStepIndex);
        Managers.Analytics.OrNull()?.OnBeginnerJourneyStepCompleted(_state.CurrentStepIndex);
        if (IsCompleted)
        {
            OnJourneyCompletedReported();
            Managers.Analytics.OrNull()?.OnBeginnerJourneyCompleted();
        }
        RaiseStateUpdated();
    }

    public void RaiseStateUpdated() => OnBeginnerJourneyStateUpdated(this);

    /// <summary>Whether some completed step waits for its rewards to be claimed.</summary>
    public bool HasStepToClaim()
    {
        foreach (var step in _steps)
            if (step.CanClaimRewards)
                return true;
        return false;
    }

    /// <summary>Whether a step that keeps the player from the portal waits to be claimed.</summary>
    public bool HasPortalBlockingStepToClaim()
    {
        foreach (var step in _steps)
            if (step.PreventPortalEnterIfStepValidated && step.CanClaimRewards)
                return true;
        return false;
    }

    public void DevCheatGoToPreviousStep()
    {
        if (_state.CurrentStepIndex <= 0)
            return;
        _state.CurrentStepIndex--;
        RaiseStateUpdated();
    }

    public SerializableBeginnerJourneyState ToSerializable() =>
        new(_state.CurrentStepIndex, _steps.ConvertAll(static step => step.ToSerializable()));

    public void Dispose() => _metrics?.UnregisterMetricEventHandler(GameMetricsEventHandler);
}
