using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>A message with one button, which calls <see cref="OnOkay"/> and closes the popup.</summary>
public sealed class SimplePopup : Component
{
    [Authored] private TextLabel? _message = null;

    private Action? _onOkayCallback;

    public string Message => _message?.Text ?? "";

    public void Initialize(string message, Action? onOkayCallback)
    {
        YesNoPopup.SetText(_message, message);
        _onOkayCallback = onOkayCallback;
    }

    public void OnOkay() => _onOkayCallback?.Invoke();
}
