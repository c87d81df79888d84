namespace Tovarin.Game.Progression;

/// <summary>Where an upgrade of a tree stands for the player.</summary>
public enum UpgradeStatus
{
    Purchased = 0,
    CanBePurchased = 1,
    CannotBePurchased = 2,
}
