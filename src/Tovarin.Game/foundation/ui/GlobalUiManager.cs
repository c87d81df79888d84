using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The UI manager's entry points used by the fighters, registered as <see cref="Managers.GlobalUi"/>: named UI events
/// and the input blocker. The UI graphs listen to the events once they exist.
/// </summary>
public sealed class GlobalUiManager : Component
{
    [Authored] private GameObject? _inputBlocker = null;

    public bool IsInputBlocked { get; private set; }

    public event Action<string> OnLuiEvent = static _ => { };

    protected override void Awake() => Managers.GlobalUi = this;

    public void TriggerLuiEvent(string eventName, params object[] args) => OnLuiEvent(eventName);

    /// <summary>Switches the input blocker at once.</summary>
    public void ToggleInputBlocker(bool toggle)
    {
        IsInputBlocked = toggle;
        _inputBlocker.OrNull()?.SetActive(toggle);
    }
}
