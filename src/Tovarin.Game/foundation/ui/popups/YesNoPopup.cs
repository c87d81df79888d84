using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>A question with two answers; its buttons call <see cref="OnYes"/> and <see cref="OnNo"/> and close the popup.</summary>
public sealed class YesNoPopup : Component
{
    [Authored] private TextLabel? _message = null;
    [Authored] private TextLabel? _yesText = null;
    [Authored] private TextLabel? _noText = null;

    private Action? _onYesCallback;
    private Action? _onNoCallback;

    public string Message => _message?.Text ?? "";

    public string YesText => _yesText?.Text ?? "";

    public string NoText => _noText?.Text ?? "";

    public void Initialize(string message, Action? onYesCallback, Action? onNoCallback, string yesText, string noText)
    {
        SetText(_yesText, yesText);
        SetText(_noText, noText);
        HandleInitialize(message, onYesCallback, onNoCallback);
    }

    /// <summary>The same with the localized words for yes and no on the buttons.</summary>
    public void Initialize(string message, Action? onYesCallback, Action? onNoCallback)
    {
        var words = Managers.Localization.OrNull();
        Initialize(message, onYesCallback, onNoCallback,
            words?.GetBasicCallToAction(BasicCallToAction.Yes) ?? YesText,
            words?.GetBasicCallToAction(BasicCallToAction.No) ?? NoText);
    }

    /// <summary>Message and callbacks only; the button texts stay as authored.</summary>
    public void HandleInitialize(string message, Action? onYesCallback, Action? onNoCallback)
    {
        SetText(_message, message);
        _onYesCallback = onYesCallback;
        _onNoCallback = onNoCallback;
    }

    public void OnYes() => _onYesCallback?.Invoke();

    public void OnNo() => _onNoCallback?.Invoke();

    internal static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
