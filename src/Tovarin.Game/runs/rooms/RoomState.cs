namespace Tovarin.Game.Runs;

/// <summary>Whether a room is still being played or done; saved with the ongoing run.</summary>
public enum RoomState
{
    Ongoing = 0,
    Cleared = 1,
}
