namespace Tovarin.Game.Progression;

/// <summary>A run was validated: won or not, the area it ended in and the stage reached (cleared fight rooms + 1).</summary>
public sealed class RunFinishedGameMetricDetails(bool isVictory, int reachedAreaIndex, int reachedRoomIndex) : AGameMetricDetails
{
    public bool IsVictory { get; } = isVictory;

    public int ReachedAreaIndex { get; } = reachedAreaIndex;

    public int ReachedRoomIndex { get; } = reachedRoomIndex;
}
