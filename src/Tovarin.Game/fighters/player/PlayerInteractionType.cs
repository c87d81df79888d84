namespace Tovarin.Game.Fighters;

/// <summary>The kind of interaction offered on the interact button; it picks the button's icon.</summary>
public enum PlayerInteractionType
{
    Generic = 0,
    Dialog = 1,
    Door = 2,
    Buy = 3,
    Portal = 4,
    Loot = 5,
}
