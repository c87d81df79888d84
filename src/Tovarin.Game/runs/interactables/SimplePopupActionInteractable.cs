using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>An interactable that opens one popup under the popup canvas.</summary>
public class SimplePopupActionInteractable : ActionButtonInteractable
{
    [Authored] protected Template? _uiPopupTemplate;

    public override void OnInteractedWith()
    {
        if (_uiPopupTemplate is null)
            return;
        _uiPopupTemplate.Instantiate(Managers.GlobalUi.OrNull()?.PopupCanvas);
    }
}
