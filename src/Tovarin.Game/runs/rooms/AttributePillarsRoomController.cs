using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A pillar room: it only finds its pillar; the pillar and its infusions do the rest, and the room is cleared at once.</summary>
public sealed class AttributePillarsRoomController : ARoomController
{
    public AttributePillar? AttributePillar { get; private set; }

    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        AttributePillar = roomConfig.GameObject.GetComponentInChildren<AttributePillar>(includeInactive: true);
    }
}
