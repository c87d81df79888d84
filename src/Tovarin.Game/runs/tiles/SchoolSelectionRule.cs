namespace Tovarin.Game.Runs;

/// <summary>How a school colour applier picks its school among the area's schools and the room's enemies.</summary>
public enum SchoolSelectionRule
{
    First = 0,
    Second = 1,
    MostEnemies = 2,
    RandomEnemyCountWeight = 3,
    Random = 4,
}
