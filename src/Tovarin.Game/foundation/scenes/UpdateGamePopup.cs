using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>The update offer: an update button, and a postpone button shown only when the update may wait.</summary>
public sealed class UpdateGamePopup : Component
{
    [Authored] private GameObject? _delayUpdateButton = null;

    private Action? _startUpdateCallback;
    private Action? _delayUpdateCallback;

    public bool IsDelayButtonShown => _delayUpdateButton.OrNull()?.ActiveSelf ?? false;

    public void Initialize(Action startUpdateCallback, Action delayUpdateCallback, bool canUpdateBeDelayed)
    {
        _startUpdateCallback = startUpdateCallback;
        _delayUpdateCallback = delayUpdateCallback;
        _delayUpdateButton.OrNull()?.SetActive(canUpdateBeDelayed);
    }

    public void OnStartUpdate() => _startUpdateCallback?.Invoke();

    public void OnDelayUpdate() => _delayUpdateCallback?.Invoke();
}
