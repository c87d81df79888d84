using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// The journey tab: a horizontal strip of step views joined by a progress line, redrawn whole at every change of
/// the journey. When shown it glides to the first step with rewards to claim, else to the current step. Placed with
/// <c>_canClaimRewards</c> off it only shows the journey.
/// </summary>
public sealed class BeginnerJourneyUiHandler : Component
{
    public const float ScrollDelay = 0.2f;
    public const float ScrollDuration = 0.5f;
    public const float ScrollEaseRate = 2f;

    /// <summary>How far right of the view's left edge the step of interest comes to rest.</summary>
    public const float ScrollLeftMargin = 10f;

    [Authored] private GameObject? _tabNotification = null;
    [Authored] private RectTransform? _stepsParent = null;
    [Authored] private Template? _stepTemplate = null;
    [Authored] private Template? _stepsSeparatorTemplate = null;
    [Authored] private bool _canClaimRewards = true;
    [Authored] private ScrollRect? _scrollRect = null;
    [Authored] private ImageData? _progressLineLeft = null;
    [Authored] private ImageData? _progressLineCenter = null;
    [Authored] private ImageData? _progressLineRight = null;

    private readonly List<BeginnerJourneyStepUiHandler> _stepUiHandlers = new();
    private BeginnerJourneyController? _beginnerJourney;
    private Routine? _scrollRoutine;

    public IReadOnlyList<BeginnerJourneyStepUiHandler> StepViews => _stepUiHandlers;

    public GameObject? TabNotification => _tabNotification;

    /// <summary>Where the last glide ended, or is heading.</summary>
    public float ScrollTargetPosition { get; private set; }

    protected override void Awake()
    {
        _beginnerJourney = Managers.Progression.OrNull()?.BeginnerJourney;
        if (_beginnerJourney is null)
            Log.Warning($"{GameObject.Name}: there is no beginner journey to show");
        else
            _beginnerJourney.OnBeginnerJourneyStateUpdated += OnBeginnerJourneyUpdated;
        _stepsParent?.Transform.ClearChildren();
        _stepUiHandlers.Clear();
    }

    protected override void OnEnable()
    {
        if (_beginnerJourney is not { } journey)
            return;
        OnBeginnerJourneyUpdated(journey);
        if (_scrollRoutine is not null)
            StopRoutine(_scrollRoutine);
        _scrollRoutine = StartRoutine(ScrollToCurrentStep());
    }

    protected override void OnDestroy()
    {
        if (_beginnerJourney is not null)
            _beginnerJourney.OnBeginnerJourneyStateUpdated -= OnBeginnerJourneyUpdated;
    }

    /// <summary>Creates the views still missing and initialises every one from the journey.</summary>
    public void OnBeginnerJourneyUpdated(BeginnerJourneyController journey)
    {
        _tabNotification.OrNull()?.SetActive(journey.HasStepToClaim());
        var parent = _stepsParent ?? throw new InvalidOperationException($"{GameObject.Name}: the journey view has no steps parent");
        var steps = journey.Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            if (i >= _stepUiHandlers.Count)
            {
                var template = _stepTemplate ?? throw new InvalidOperationException($"{GameObject.Name}: the journey view has no step template");
                var view = template.Instantiate(parent.Transform);
                _stepUiHandlers.Add(view.GetComponent<BeginnerJourneyStepUiHandler>()
                    ?? throw new InvalidOperationException($"The step template {template.Name} has no {nameof(BeginnerJourneyStepUiHandler)} on its root"));
                if (i < steps.Count - 1)
                    _stepsSeparatorTemplate?.Instantiate(parent.Transform);
            }
            _stepUiHandlers[i].Initialize(steps[i], _canClaimRewards, ProgressLinePiece(i, steps.Count));
        }
    }

    /// <summary>The left piece for the first step (also a journey's only one), the right one for the last, the center one between.</summary>
    public ImageData? ProgressLinePiece(int index, int stepsCount) =>
        index == 0 ? _progressLineLeft
        : index == stepsCount - 1 ? _progressLineRight
        : _progressLineCenter;

    /// <summary>The step the strip glides to: the first with rewards to claim, else the current one.</summary>
    public static BeginnerJourneyStepController ScrollTargetStep(BeginnerJourneyController journey)
    {
        foreach (var step in journey.Steps)
            if (step.CanClaimRewards)
                return step;
        return journey.CurrentStep;
    }

    private IEnumerator ScrollToCurrentStep()
    {
        yield return new WaitForSeconds(ScrollDelay);
        if (_beginnerJourney is not { } journey || _stepsParent is not { } parent || _scrollRect is not { } scroll)
            yield break;
        var index = ScrollTargetStep(journey).Index;
        if (index >= _stepUiHandlers.Count)
            yield break;
        var viewport = parent.ParentRect?.Size.X ?? 0f;
        ScrollTargetPosition = HorizontalScrollMotion.Target(_stepUiHandlers[index].Transform.Position.X, parent.Transform.Position.X,
            parent.Size.X, viewport, ScrollLeftMargin);
        yield return HorizontalScrollMotion.EaseTo(scroll, ScrollTargetPosition, ScrollDuration, ScrollEaseRate);
        _scrollRoutine = null;
    }

    /// <summary>Developer button: completes the current step's missions and the journey moves on as far as they allow.</summary>
    public void OnValidateCurrentStepMissions()
    {
        if (_beginnerJourney is not { } journey)
            return;
        journey.CurrentStep.ValidateAllMissions();
        while (!journey.IsCompleted && journey.CurrentStep.AllMissionsAreValidated)
            journey.StepCompleted();
        journey.RaiseStateUpdated();
    }

    /// <summary>Developer button: the current step as new.</summary>
    public void OnResetChapter()
    {
        if (_beginnerJourney is not { } journey)
            return;
        journey.CurrentStep.ResetStep();
        journey.RaiseStateUpdated();
    }

    /// <summary>Developer button: back one step.</summary>
    public void OnGoToPreviousChapter() => _beginnerJourney?.DevCheatGoToPreviousStep();
}
