namespace Tovarin.Game.Progression;

/// <summary>Whether a mechanic is unlocked and its unlock cutscene watched; both false without a saved state.</summary>
public sealed class UnlockableMechanicState
{
    public bool IsUnlocked { get; set; }

    public bool HasUnlockCutsceneBeenWatched { get; set; }
}
