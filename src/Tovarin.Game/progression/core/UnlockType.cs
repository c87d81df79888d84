namespace Tovarin.Game.Progression;

/// <summary>The unlockable mechanics of the hub and the runs; the numbers are saved (there is no 9).</summary>
public enum UnlockType
{
    None = 0,
    Fluxumancer = 1,
    Cartographer = 2,
    Stabilizer = 3,
    Revive = 4,
    ReviveWithAds = 5,
    ProgressionScreen = 6,
    SecondaryClassTechTree = 7,
    Hammer = 8,
    BattlePass = 10,
    Blacksmith = 11,
    Statue = 12,
    MissionBoard = 13,
    Bard = 30,
    ArcherInGuild = 31,
    PaladinInGuild = 32,
}
