/*
 * Draws one step of the beginner journey from its controller. Initialize picks the status
 * animation, shows one of two reward bubbles, colours the piece of the progress line and fills a
 * row per mission, making rows and separators from templates as they are needed. Awake has to come
 * before Initialize, since it empties the rows and fetches the animator. Claiming is left to the
 * bubble, which is told whether it may claim here.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>One step of the journey strip: its piece of the progress line, its reward bubble, its mission rows and its status animation.</summary>
public sealed class BeginnerJourneyStepUiHandler : Component
{
    public const string BaseState = "Base";
    public const string CurrentState = "Current";
    public const string ClaimableState = "Claimable";

    /// <summary>
    /// Both its texture and its colour are set in Initialize; the caller supplies the piece, and
    /// null is accepted.
    /// </summary>
    [Authored] private Image? _progressLine = null;
    [Authored] private Transform? _missionsParent = null;
    [Authored] private Template? _missionTemplate = null;
    [Authored] private Template? _missionsSeparatorTemplate = null;
    [Authored] private BeginnerJourneyStepRewardsUiHandler? _singleRewardBubble = null;
    [Authored] private BeginnerJourneyStepRewardsUiHandler? _doubleRewardsBubble = null;

    private readonly List<BeginnerJourneyMissionUiHandler> _missionUiHandlers = new();
    private readonly List<Image> _separators = new();
    private Animator? _animator;

    public Image? ProgressLine => _progressLine;

    public IReadOnlyList<BeginnerJourneyMissionUiHandler> MissionViews => _missionUiHandlers;

    public IReadOnlyList<Image> MissionSeparators => _separators;

    public BeginnerJourneyStepRewardsUiHandler? SingleRewardBubble => _singleRewardBubble;

    public BeginnerJourneyStepRewardsUiHandler? DoubleRewardsBubble => _doubleRewardsBubble;

    /// <summary>The bubble shown for the step's rewards.</summary>
    public BeginnerJourneyStepRewardsUiHandler? ShownBubble { get; private set; }

    /// <summary>The status animation last played.</summary>
    public string AnimationState { get; private set; } = BaseState;

    protected override void Awake()
    {
        // Removes whatever was authored under the parent, so that the row list and the children
        // start out empty together and Initialize builds each row from the template.
        _missionsParent?.ClearChildren();
        _missionUiHandlers.Clear();
        _animator = GetComponent<Animator>();
    }

    public void Initialize(BeginnerJourneyStepController step, bool canClaimRewards, ImageData? progressLinePiece)
    {
        var state = step.RewardDisplayState;
        // A locked step plays the current animation only if the journey stands on it; locked steps
        // ahead and claimed steps both fall through to the base one.
        AnimationState = state == RewardState.Claimable ? ClaimableState
            : state == RewardState.Locked && step.IsCurrentStep ? CurrentState
            : BaseState;
        // The state is stored before this call, so AnimationState is right even when the object
        // has no animator.
        _animator?.Play(AnimationState);

        // Any count other than one uses the double bubble, including zero. The bubble throws if it
        // has fewer widgets than the step has rewards.
        var single = step.StepRewards.Count == 1;
        _singleRewardBubble.OrNull()?.GameObject.SetActive(single);
        _doubleRewardsBubble.OrNull()?.GameObject.SetActive(!single);
        ShownBubble = single ? _singleRewardBubble : _doubleRewardsBubble;
        ShownBubble?.Initialize(step, state, canClaimRewards);

        // The same colour goes to the progress line and to separators made during this call.
        var stepColor = Constants.ColorThemes.GetTextColor(StepColor(step));
        if (_progressLine is not null)
        {
            _progressLine.Texture = progressLinePiece;
            _progressLine.Color = stepColor;
        }

        var missions = step.Missions;
        for (var i = 0; i < missions.Count; i++)
        {
            // Rows from an earlier call are reused and only missing ones are made. A separator
            // follows each new row except the last: 3 missions give separators after rows 0 and 1.
            if (i >= _missionUiHandlers.Count)
                AddMissionRow(i < missions.Count - 1, stepColor);
            _missionUiHandlers[i].Initialize(step, missions[i]);
        }
    }

    /// <summary>White while the step is claimable or is the current one, beige once claimed, dark grey ahead.</summary>
    public static TextColorsType StepColor(BeginnerJourneyStepController step) => step.RewardDisplayState switch
    {
        RewardState.Claimable => TextColorsType.PrimaryWhite,
        RewardState.Claimed => TextColorsType.SecondaryBeige,
        _ => step.IsCurrentStep ? TextColorsType.PrimaryWhite : TextColorsType.DarkGrey,
    };

    // Separators keep the colour of the moment they were made.
    private void AddMissionRow(bool withSeparator, Color stepColor)
    {
        // The parent and the mission template are checked only when a row has to be made, so a
        // step without missions works without them.
        var parent = _missionsParent ?? throw new InvalidOperationException($"{GameObject.Name}: the step view has no missions parent");
        var template = _missionTemplate ?? throw new InvalidOperationException($"{GameObject.Name}: the step view has no mission template");
        var row = template.Instantiate(parent);
        // The handler is looked up on the root of the new row, not among its children, so the
        // template must carry it there.
        _missionUiHandlers.Add(row.GetComponent<BeginnerJourneyMissionUiHandler>()
            ?? throw new InvalidOperationException($"The mission template {template.Name} has no {nameof(BeginnerJourneyMissionUiHandler)} on its root"));
        // The separator is optional: without a template, or without an image on its root, the rows
        // simply follow one another.
        if (!withSeparator || _missionsSeparatorTemplate is null)
            return;
        var separator = _missionsSeparatorTemplate.Instantiate(parent).GetComponent<Image>();
        if (separator is null)
            return;
        separator.Color = stepColor;
        _separators.Add(separator);
    }
}
