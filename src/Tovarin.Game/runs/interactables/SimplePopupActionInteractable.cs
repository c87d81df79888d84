using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>An interactable that opens one popup under the popup canvas when used.</summary>
public sealed class SimplePopupActionInteractable : ActionButtonInteractable
{
    [Authored] private Template? _uiPopupTemplate = null;

    public override void OnInteractedWith()
    {
        if (_uiPopupTemplate is not null && Managers.GlobalUi.OrNull() is { } ui)
            _uiPopupTemplate.Instantiate(ui.PopupCanvas);
    }
}
