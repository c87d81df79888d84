namespace Tovarin.Game.Progression;

public enum UnlockType
{
    Revive = 4,
    Hammer = 8,
}
