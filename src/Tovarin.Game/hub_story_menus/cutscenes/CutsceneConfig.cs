using Tovarin.Engine.Core;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>An authored cutscene: its steps in order and what it does to the screen and the run around them.</summary>
public sealed class CutsceneConfig : ISharedAsset
{
    /// <summary>The end of the cutscene starts a run.</summary>
    [Authored] public bool StartRunAfterCutscene;
    [Authored] public bool ShowCutsceneBorders;
    [Authored] public bool HideButtonsAndHud;
    [Authored] public List<CutsceneActionData> CutsceneActions = new();
}
