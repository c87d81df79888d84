using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>A control that raises <see cref="Clicked"/> when a press and its release land on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click.</summary>
    public event Action? Clicked;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Click();
    }

    /// <summary>Clicks the button from code (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable())
            Clicked?.Invoke();
    }
}
