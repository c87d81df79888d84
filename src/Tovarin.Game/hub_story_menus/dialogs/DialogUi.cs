using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// Shows one dialog line in its popup and ends it on a tap anywhere, taken from 0.4 s of real time after it shows:
/// the popup closes and the line counts as finished once the closing has run.
/// </summary>
public sealed class DialogUi : Component
{
    public const float InputDelay = 0.4f;

    [Authored] private TextLabel? _actorDialogText = null;
    [Authored] private Button? _tapCatcher = null;
    [Authored] private GameObject? _nextDialogIndicator = null;

    private DialogLineConfig? _dialog;
    private LuiPopup? _luiPopup;
    private bool _listening;

    public bool IsFinished { get; private set; }

    public DialogLineConfig? Dialog => _dialog;

    public void Initialize(DialogLineConfig dialog, LuiPopup luiPopup)
    {
        _dialog = dialog;
        _luiPopup = luiPopup;
        if (_actorDialogText is not null)
            _actorDialogText.Text = DescriptionUtils.FormatDialog(dialog.Text.IsEmpty ? "" : dialog.Text.GetLocalizedString());
        _nextDialogIndicator.OrNull()?.SetActive(false);
        StartRoutine(ListenAfterDelay());
    }

    /// <summary>A tap on the line: ends it once input is taken.</summary>
    public void OnTap()
    {
        if (!_listening || _luiPopup is null)
            return;
        _listening = false;
        _luiPopup.OnPopupClosedCallback += () => IsFinished = true;
        _luiPopup.Close();
    }

    private IEnumerator ListenAfterDelay()
    {
        yield return new WaitForSecondsRealtime(InputDelay);
        _listening = true;
        _nextDialogIndicator.OrNull()?.SetActive(true);
        if (_tapCatcher is not null)
            _tapCatcher.Clicked += OnTap;
    }
}
