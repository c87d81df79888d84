using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A fountain room: its fountain is set up (locked or flowing) and the room is cleared at once.</summary>
public sealed class FountainRoomController : ARoomController
{
    public Fountain? Fountain { get; private set; }

    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        Fountain = roomConfig.GameObject.GetComponentInChildren<Fountain>(includeInactive: true);
        Fountain?.Initialize();
    }
}
