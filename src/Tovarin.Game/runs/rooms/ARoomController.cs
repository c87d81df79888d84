namespace Tovarin.Game.Runs;

/// <summary>The logic of one room, created by the floor generator for the room's type and living as long as the room.</summary>
public abstract class ARoomController
{
    public RoomType RoomType { get; set; }

    public RoomState RoomState { get; set; } = RoomState.Ongoing;

    /// <summary>The generator that created the controller, set by <see cref="Initialize"/>.</summary>
    public AFloorGenerator? FloorGenerator { get; private set; }

    /// <summary>Prepares the room once, right after the generator built it.</summary>
    public virtual void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig) => FloorGenerator = floorGenerator;

    /// <summary>Reports the room to analytics when the player leaves it; only the merchant has something to say.</summary>
    public virtual void SendAnalyticsRoomRecap()
    {
    }
}
