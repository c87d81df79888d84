using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>An enemy weight growing with the fight-room index.</summary>
public sealed class EnemyWeightConfig
{
    [Authored] public int BaseValue;
    [Authored] public int IncreaseByRoom;

    public int GenerateWeightConfig(int currentRoom) => BaseValue + currentRoom * IncreaseByRoom;
}
