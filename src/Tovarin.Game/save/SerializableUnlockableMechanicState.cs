/*
 * Keeps two independent flags, unlocked and cutscene watched, as one byte each. Reading takes any
 * non-zero byte as true and relies on position alone, so swapping the two lines in just one method
 * would silently exchange the flags.
 */
namespace Tovarin.Game.Save;

/// <summary>The saved state of one unlockable mechanic, kept under its unlock type.</summary>
public sealed class SerializableUnlockableMechanicState(bool isUnlocked, bool hasUnlockCutsceneBeenWatched) : IVersionedSerializableState
{
    public SerializableUnlockableMechanicState() : this(false, false)
    {
    }

    public bool IsUnlocked { get; set; } = isUnlocked;

    public bool HasUnlockCutsceneBeenWatched { get; set; } = hasUnlockCutsceneBeenWatched;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(IsUnlocked);
        writer.Write(HasUnlockCutsceneBeenWatched);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        IsUnlocked = SaveEncoding.ReadBool(reader);
        HasUnlockCutsceneBeenWatched = SaveEncoding.ReadBool(reader);
        return this;
    }
}
