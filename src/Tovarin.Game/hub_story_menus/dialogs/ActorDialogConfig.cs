using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>How a character is shown when it speaks: portrait, name and title.</summary>
public sealed class ActorDialogConfig
{
    [Authored] public CutsceneActor Actor;
    [Authored] public ImageData? Portrait;
    [Authored] public LocalizedString Name = new();
    [Authored] public LocalizedString Title = new();
}
