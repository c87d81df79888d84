namespace Tovarin.Game.Save;

/// <summary>The saved state of one unlockable mechanic, kept under its unlock type.</summary>
public sealed class SerializableUnlockableMechanicState(bool isUnlocked, bool hasUnlockCutsceneBeenWatched)
{
    public bool IsUnlocked { get; set; } = isUnlocked;

    public bool HasUnlockCutsceneBeenWatched { get; set; } = hasUnlockCutsceneBeenWatched;
}
