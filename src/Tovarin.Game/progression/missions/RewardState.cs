namespace Tovarin.Game.Progression;

/// <summary>Where a reward of a journey step or a battle-pass level stands.</summary>
public enum RewardState
{
    Locked = 0,
    Claimable = 1,
    Claimed = 2,
    Display = 3,
}
