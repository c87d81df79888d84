/*
 * Fills one mission row of a beginner journey step with the mission's description and its progress
 * against the required value. One colour, chosen from the step's place in the journey and the
 * mission's own state, tints both the description and the counter image. The step view calls
 * Initialize again whenever it is redrawn.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>One mission of a journey step: its description and its counter, tinted by where the step stands.</summary>
public sealed class BeginnerJourneyMissionUiHandler : Component
{
    [Authored] private TextLabel? _description = null;
    [Authored] private Image? _counter = null;
    [Authored] private TextLabel? _counterCurrent = null;
    [Authored] private TextLabel? _counterGoal = null;

    public TextLabel? Description => _description;

    public Image? Counter => _counter;

    public string CounterText => $"{_counterCurrent?.Text}/{_counterGoal?.Text}";

    public void Initialize(BeginnerJourneyStepController step, MissionController mission)
    {
        var color = Constants.ColorThemes.GetTextColor(MissionColor(step, mission));
        if (_description is not null)
        {
            _description.Text = mission.GenerateDescription();
            _description.Color = color;
        }
        // The two number labels are treated as part of the counter, so without the counter image
        // they are not written either.
        if (_counter is null)
            return;
        _counter.Color = color;
        // Missions that hide their progress lose the whole counter object, while the description
        // stays.
        _counter.GameObject.SetActive(!mission.HideProgressValue);
        if (_counterCurrent is not null)
            _counterCurrent.Text = mission.CurrentProgress.ToString(CultureInfo.InvariantCulture);
        if (_counterGoal is not null)
            _counterGoal.Text = mission.ValueRequired.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>White while the current step's mission is open, beige once done or passed, dark grey ahead.</summary>
    public static TextColorsType MissionColor(BeginnerJourneyStepController step, MissionController mission)
    {
        // With the journey at step 2, a mission of step 1 is beige and one of step 3 dark grey,
        // whatever its own progress; only the current step looks at IsValidated.
        var currentIndex = step.Journey.CurrentStepIndex;
        if (step.IsCurrentStep)
            return mission.IsValidated ? TextColorsType.SecondaryBeige : TextColorsType.PrimaryWhite;
        return step.Index < currentIndex ? TextColorsType.SecondaryBeige : TextColorsType.DarkGrey;
    }
}
