namespace Tovarin.Game.Runs;

/// <summary>The stored form of a rarity (there is no value 4).</summary>
public enum RarityBaseEnum
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    None = 3,
    Legendary = 5,
}
