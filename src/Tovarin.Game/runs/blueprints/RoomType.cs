namespace Tovarin.Game.Runs;

/// <summary>The kind of a room; the numbers are saved.</summary>
public enum RoomType
{
    Starting = 0,
    Fight = 1,
    Fountain = 2,
    Boss = 3,
    Merchant = 4,
    Blacksmith = 5,
    AttributePillar = 6,
    MoneyRoom = 7,
    Peace = 8,
    SpecificFight = 9,
    DestructibleShardsRoom = 10,
    Cutscene = 11,
}
