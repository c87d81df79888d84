/*
 * Tracks a run's outcome: InRun becomes Defeat or Victory, which RunManager reads when validating
 * before its cleanup restores None.
 */
namespace Tovarin.Game.Runs;

public enum CurrentRunState
{
    None = 0,
    InRun = 1,
    Defeat = 2,
    Victory = 3,
}
