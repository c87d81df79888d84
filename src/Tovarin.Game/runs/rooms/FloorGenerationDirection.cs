namespace Tovarin.Game.Runs;

/// <summary>The side of a room a door or a passage faces.</summary>
public enum FloorGenerationDirection
{
    Down = 0,
    Right = 1,
    Up = 2,
    Left = 3,
    DownRight = 4,
    UpRight = 5,
    UpLeft = 6,
    DownLeft = 7,
}
