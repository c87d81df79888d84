/*
 * Presents one choice of a selection screen through optional parts: icon, text, selected mark,
 * locked mark and button. Initialize sets them all, and the Toggle methods change one aspect
 * afterwards. The owner decides what is selected or unlocked; a click only reaches it through the
 * stored callback.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>A selectable, lockable icon with an optional text, for screens that pick one of several.</summary>
public sealed class IconSelectorUiHandler : Component
{
    [Authored] private GameObject? _selectedComponent = null;
    [Authored] private GameObject? _lockedComponent = null;
    [Authored] private Button? _button = null;
    [Authored] private Image? _icon = null;
    [Authored] private GameObject? _textContainer = null;
    [Authored] private TextLabel? _text = null;

    private Action? _onClick;

    protected override void Start()
    {
        // The handler reads _onClick at click time, so Initialize may run before or after this
        // subscription, and running it again swaps the callback without adding a second handler.
        if (_button is not null)
            _button.Clicked += () => _onClick?.Invoke();
    }

    public void Initialize(ImageData? icon, bool isUnlocked, bool isSelected, bool isInteractable, Action? onClick, bool hasText, string text)
    {
        _onClick = onClick;
        if (_icon is not null)
            _icon.Texture = icon;
        ToggleSelection(isSelected);
        ToggleInteractable(isInteractable);
        ToggleLocked(isUnlocked);
        _textContainer.OrNull()?.SetActive(hasText);
        YesNoPopup.SetText(_text, text);
    }

    public void ToggleSelection(bool isSelected) => _selectedComponent.OrNull()?.SetActive(isSelected);

    public void ToggleInteractable(bool isInteractable)
    {
        if (_button is not null)
            _button.Interactable = isInteractable;
    }

    /// <summary>Shows the locked mark when <paramref name="isUnlocked"/> is false.</summary>
    public void ToggleLocked(bool isUnlocked) => _lockedComponent.OrNull()?.SetActive(!isUnlocked);
}
