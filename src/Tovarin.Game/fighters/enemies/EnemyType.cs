namespace Tovarin.Game.Fighters;

/// <summary>The enemy kinds; the names are also the spawn portal's animator triggers.</summary>
public enum EnemyType
{
    Other = 0,
    Slime = 1,
    Mage = 2,
    Elemental = 3,
}
