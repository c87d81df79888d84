/*
 * Drives one dialog line from set-up to closing. Initialize fills the widgets and starts a short
 * timer; when it fires, StartListeningForInputs sets the player's inputs to suit the way the line
 * ends. Taps and stick movement are polled in Update, while button presses and answers arrive as
 * script events through ListenToScriptEvent. These paths meet in EndDialog, which triggers the end
 * animation, and OnDialogEndAnimationFinished then closes the popup. Initialize has to run first,
 * since Update does nothing until _dialog is set.
 */
using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// Shows one dialog line in its popup: the speaker's name, title and portrait, the formatted text, the hint, and
/// for answer lines the row of answers. The line ends as its author chose (a tap anywhere, any button, the stick,
/// or an answer); its end animation then reports the end, the popup closes and the sequence moves on.
/// </summary>
public sealed class DialogUi : Component
{
    /// <summary>
    /// Real seconds between Initialize and the switch of the player's inputs; taps and stick use
    /// polled in Update do not wait for it.
    /// </summary>
    public const float InputDelay = 0.4f;
    /// <summary>
    /// Real seconds the answers stay on show before a press counts. It has to exceed InputDelay: if
    /// a tap shows the answers at 0.2 s, the inputs go off at 0.4 s and on again at 1.4 s, whereas
    /// a much shorter wait could let the first timer switch them off last.
    /// </summary>
    public const float ResponsesInputDelay = 1.2f;
    public const string EndTrigger = "End";
    public const string DialogResponseEvent = "DialogResponse";

    [Authored] private TextLabel? _actorNameText = null;
    [Authored] private TextLabel? _actorTitleText = null;
    [Authored] private TextLabel? _actorDialogText = null;
    [Authored] private Image? _actorPortrait = null;
    [Authored] private GameObject? _nextDialogIndicator = null;
    [Authored] private Transform? _hintParent = null;
    [Authored] private Animator? _animator = null;
    [Authored] private GameObject? _dialogResponsesContainer = null;
    [Authored] private Template? _dialogResponseTemplate = null;
    [Authored] private Transform? _dialogResponsesParent = null;
    [Authored] private Image? _responseActorPortrait = null;

    private DialogLineConfig? _dialog;
    private LuiPopup? _luiPopup;
    private bool _responsesShown;
    /// <summary>
    /// Set as soon as the line starts to end, while IsFinished waits until the end animation is
    /// over; between the two the popup is still open.
    /// </summary>
    private bool _dialogIsEnding;

    /// <summary>True once the end animation has finished (the popup is closing).</summary>
    public bool IsFinished { get; private set; }

    public DialogLineConfig? Dialog => _dialog;

    public bool IsEnding => _dialogIsEnding;

    public bool ResponsesShown => _responsesShown;

    public void Initialize(DialogLineConfig dialog, LuiPopup luiPopup)
    {
        _dialog = dialog;
        _luiPopup = luiPopup;
        SetText(_actorNameText, dialog.ActorName);
        SetText(_actorTitleText, dialog.ActorTitle);
        SetPortrait(_actorPortrait, dialog.ActorPortrait);
        SetText(_actorDialogText, DescriptionUtils.FormatDialog(dialog.Line.Text.GetLocalizedString()));
        if (dialog.ShowHint && dialog.HintTemplate is not null && _hintParent is not null)
            dialog.HintTemplate.Instantiate(_hintParent);
        _dialogResponsesContainer.OrNull()?.SetActive(false);
        _nextDialogIndicator.OrNull()?.SetActive(false);
        StartRoutine(TimedActionUtils.DoAfterDelayRealtime(StartListeningForInputs, InputDelay));
    }

    /// <summary>Called when the end animation has played: the line counts as finished and its popup closes.</summary>
    public void OnDialogEndAnimationFinished()
    {
        // The animation and EndDialog can both lead here, so a repeated call must not close the
        // popup again.
        if (IsFinished)
            return;
        IsFinished = true;
        _luiPopup.OrNull()?.Close();
    }

    private void StartListeningForInputs()
    {
        // A line ended by an early tap may outlive its cutscene while it closes: switching the inputs now would take
        // them from the player after the cutscene gave them back.
        if (_dialogIsEnding)
            return;
        var mode = _dialog!.NextDialogButton;
        var inputs = Inputs;
        switch (mode)
        {
            case DialogButtonToClick.ButtonClick or DialogButtonToClick.JoystickUse:
                inputs?.ToggleAllInputs(true);
                break;
            case DialogButtonToClick.Anywhere or DialogButtonToClick.Response:
                inputs?.ToggleAllInputs(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown way to end a dialog line");
        }
        // The test reads as (Anywhere or Response) and not _responsesShown. If a tap at 0.2 s has
        // already opened the answers, the timer at 0.4 s therefore leaves the indicator hidden.
        _nextDialogIndicator.OrNull()?.SetActive(mode is DialogButtonToClick.Anywhere or DialogButtonToClick.Response && !_responsesShown);
        if (mode == DialogButtonToClick.ButtonClick)
            ListenToScriptEvent(LuiButton.AnyButtonScriptEvent);
    }

    protected override void Update()
    {
        if (_dialog is null || _dialogIsEnding)
            return;
        var tapped = Input.GetMouseButtonDown(PointerButton.Left);
        // ButtonClick has no case here because its script event ends the line; Response takes a
        // tap just to open the answers, and the answer itself comes as an event.
        switch (_dialog.NextDialogButton)
        {
            case DialogButtonToClick.JoystickUse when IsStickInUse():
            case DialogButtonToClick.Anywhere when tapped:
                EndDialog();
                break;
            case DialogButtonToClick.Response when tapped && !_responsesShown:
                ShowResponses();
                break;
        }
    }

    private void ShowResponses()
    {
        _responsesShown = true;
        _dialogResponsesContainer.OrNull()?.SetActive(true);
        _nextDialogIndicator.OrNull()?.SetActive(false);
        SetPortrait(_responseActorPortrait, _dialog!.ResponseActorPortrait);
        if (_dialogResponsesParent is not null)
        {
            // The children are copied with ToArray because Destroy may change the collection while
            // the loop walks it.
            foreach (var child in _dialogResponsesParent.Children.ToArray())
                Destroy(child.GameObject);
            if (_dialogResponseTemplate is not null)
                foreach (var response in _dialog.Responses)
                    _dialogResponseTemplate.Instantiate(_dialogResponsesParent).GetComponentInChildren<DialogResponseUi>(includeInactive: true)?.Initialize(response);
        }
        StartRoutine(ListenToResponsesAfterDelay());
    }

    private IEnumerator ListenToResponsesAfterDelay()
    {
        yield return new WaitForSecondsRealtime(ResponsesInputDelay);
        Inputs?.ToggleAllInputs(true);
        ListenToScriptEvent(DialogResponseEvent);
    }

    private void ListenToScriptEvent(string eventName)
    {
        var ui = Managers.GlobalUi.OrNull();
        // The callback unregisters before it calls EndDialog, because EndDialog may close the
        // popup at once and one press must end one line. The inputs go off first, so the end
        // animation starts with them disabled.
        ui?.RegisterScriptEventCallback(eventName, () =>
        {
            Inputs?.ToggleAllInputs(false);
            ui.UnregisterScriptEventCallback(eventName);
            EndDialog();
        });
    }

    private void EndDialog()
    {
        if (_dialogIsEnding)
            return;
        _dialogIsEnding = true;
        _nextDialogIndicator.OrNull()?.SetActive(false);
        // Without an animator, or with one that lacks the End parameter, no animation would report
        // back and the line would stay open, so it finishes at once.
        if (_animator.OrNull() is { } animator && animator.HasParameter(EndTrigger))
            animator.SetTrigger(EndTrigger);
        else
            OnDialogEndAnimationFinished();
    }

    private bool IsStickInUse()
    {
        var inputs = Inputs;
        return inputs is not null && (inputs.CurrentJoystick.OrNull()?.IsCurrentlyUsingStick == true || inputs.CurrentMovementInput.LengthSquared() > 0f);
    }

    /// <summary>
    /// Looked up anew at each use, and null when there is no manager or player, which is why
    /// callers use ?. or test for null.
    /// </summary>
    private static PlayerInputsHandler? Inputs => Managers.Player.OrNull()?.Player.OrNull()?.Inputs;

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    private static void SetPortrait(Image? image, Engine.Rendering.ImageData? portrait)
    {
        if (image is null)
            return;
        image.Texture = portrait;
        // A line with no portrait disables the image instead of showing an empty picture, and a
        // later portrait enables it again.
        image.Enabled = portrait is not null;
    }
}
