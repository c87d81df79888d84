using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>How a character takes part in cutscenes: the template spawned for it and the station standing for it outside them.</summary>
public sealed class NpcActorSetup
{
    [Authored] public CutsceneActor Actor;
    [Authored] public Template? ActorTemplate;
    [Authored] public HubInteractableElement? ActorInBaseWorld;
}
