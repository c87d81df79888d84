using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>The gear button of the hub's and the rooms' screens: it opens the settings screen, once at a time.</summary>
public sealed class OpenSettingsScreenButton : Component
{
    [Authored] private AssetReference<Template>? _settingsScreen = null;

    public void OpenSettingsScreen()
    {
        var ui = Managers.GlobalUi.OrNull();
        if (ui is null || _settingsScreen is null)
            return;
        foreach (var popup in ui.OpenedPopups)
            if (popup.InstanceAddress == _settingsScreen.Address)
                return;
        ui.InstantiatePopup(_settingsScreen);
    }
}
