using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The dialog settings of the UI manager: how each character is shown, and one dialog popup template per position.</summary>
public sealed class GlobalDialogSettings : ISharedAsset
{
    public sealed class DialogPositionTemplate
    {
        [Authored] public DialogPosition Position;
        [Authored] public Template? Popup;
    }

    [Authored] public List<ActorDialogConfig> NpcConfig = new();
    [Authored] public List<DialogPositionTemplate> DialogPositionTemplates = new();
}
