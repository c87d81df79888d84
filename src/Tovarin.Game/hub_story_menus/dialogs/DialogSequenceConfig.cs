using Tovarin.Engine.Core;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>An authored sequence of dialog lines, shown one popup at a time.</summary>
public sealed class DialogSequenceConfig : ISharedAsset
{
    [Authored] public List<DialogLineConfig> Dialogs = new();
}
