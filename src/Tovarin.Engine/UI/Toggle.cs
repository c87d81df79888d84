using Tovarin.Engine.Core;
using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>An on/off control: a click flips it, its <see cref="Checkmark"/> is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The graphic shown while on.</summary>
    [Authored] public Graphic? Checkmark;

    /// <summary>The group it belongs to, or null.</summary>
    [Authored] public ToggleGroup? Group;

    [Authored] private bool _isOn;

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>On or off; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Group?.Add(this);
        ShowCheckmark();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Group?.Remove(this);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        Group?.Add(this);
        if (_isOn && Group is not null && !Group.MaySwitchOff(this))
            return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        // The group may have been set after the toggle was enabled.
        if (IsActiveAndEnabled)
            Group?.Add(this);
        ShowCheckmark();
        if (value)
            Group?.TurnedOn(this);
        if (notify)
            ValueChanged?.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null && !Checkmark.IsDestroyed)
            Checkmark.Enabled = _isOn;
    }
}
