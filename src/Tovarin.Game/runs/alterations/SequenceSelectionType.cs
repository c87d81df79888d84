namespace Tovarin.Game.Runs;

/// <summary>What the upgrade-pick popup asks the player to point at.</summary>
public enum SequenceSelectionType
{
    SkillUpgrade = 0,
    AffixUpgrade = 1,
}
