namespace Tovarin.Game.Progression;

/// <summary>Whether the class is unlocked; it goes from false to true once.</summary>
public sealed class ClassProgressionState
{
    public ClassProgressionState()
    {
    }

    public ClassProgressionState(bool isUnlocked) => IsUnlocked = isUnlocked;

    public bool IsUnlocked { get; set; }
}
