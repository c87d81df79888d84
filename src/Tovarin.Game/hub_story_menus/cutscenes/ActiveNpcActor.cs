using Tovarin.Game.Fighters;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>A character spawned for the cutscene playing now.</summary>
public sealed class ActiveNpcActor(NpcActorSetup setup, NpcEntity npcEntity)
{
    public NpcActorSetup Setup { get; } = setup;

    public NpcEntity NpcEntity { get; } = npcEntity;
}
