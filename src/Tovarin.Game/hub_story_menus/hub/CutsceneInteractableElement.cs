using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>A station that plays a cutscene when used instead of opening a menu.</summary>
public sealed class CutsceneInteractableElement : HubInteractableElement
{
    [Authored] private CutsceneConfig? _cutscene = null;

    public override void OnInteractedWith()
    {
        if (_cutscene is not null)
            Managers.Cutscenes.OrNull()?.PlayCutscene(_cutscene);
    }
}
