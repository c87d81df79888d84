using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Keeps one selected button among the selectable buttons that name it as their group.</summary>
public sealed class LuiSelectableButtonsGroup : Component
{
    private LuiButton? _currentlySelectedButton;

    public LuiButton? CurrentlySelectedButton => _currentlySelectedButton.OrNull();

    public void OnButtonSelected(LuiButton button)
    {
        if (_currentlySelectedButton.IsAlive() && _currentlySelectedButton != button)
            _currentlySelectedButton!.Unselect();
        _currentlySelectedButton = button;
    }
}
