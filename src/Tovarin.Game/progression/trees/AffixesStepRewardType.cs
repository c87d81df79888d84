namespace Tovarin.Game.Progression;

/// <summary>What an affixes upgrade grants; the first two can be bought and grant nothing.</summary>
public enum AffixesStepRewardType
{
    StartingAffixesAmount = 0,
    StartingAffixesMaxRarity = 1,
    NewAffixes = 2,
    SchoolPower = 3,
}
