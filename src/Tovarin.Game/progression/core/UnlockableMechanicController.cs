namespace Tovarin.Game.Progression;

/// <summary>One unlockable mechanic and its saved unlock flag.</summary>
public sealed class UnlockableMechanicController(UnlockType type, bool isUnlocked)
{
    public UnlockType Type { get; } = type;

    public bool IsUnlocked { get; set; } = isUnlocked;
}
