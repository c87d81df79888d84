namespace Tovarin.Game.Runs;

/// <summary>The kind of ground a point must stand on; its physics meaning comes from the floor manager.</summary>
public enum ArrivalLayers
{
    ClearFloor = 0,
    Floor = 1,
    Walls = 2,
    Any = 3,
    ClearFloorOrHoles = 4,
}
