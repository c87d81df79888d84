/*
 * Keys by which code requests a fixed word from the localization manager, as the start screen does
 * for its Continue and Abandon buttons.
 */
namespace Tovarin.Game.Foundation;

/// <summary>The fixed interface words of buttons and labels.</summary>
public enum BasicCallToAction
{
    Equip = 0,
    Purchase = 1,
    AlreadyEquipped = 2,
    AlreadyPurchased = 3,
    Unavailable = 4,
    And = 5,
    RewardsX2 = 6,
    Continue = 7,
    Free = 8,
    Open = 9,
    Purify = 10,
    Yes = 11,
    No = 12,
    Abandon = 13,
    Seconds = 14,
    CriticalDamage = 15,
    Claim = 16,
    Available = 17,
    AvailableIn = 18,
}
