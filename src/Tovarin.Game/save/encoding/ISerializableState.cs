namespace Tovarin.Game.Save;

/// <summary>
/// A save record: its fields written one after another in layout order, with no tag, name or length, and read back
/// by the same code path field by field. Every record has a parameterless constructor so that the generic readers
/// can create it before filling it.
/// </summary>
public interface ISerializableState
{
    /// <summary>Writes the record's fields in layout order.</summary>
    void Serialize(BinaryWriter writer);

    /// <summary>Fills this instance from <paramref name="reader"/> in the same order and returns it.</summary>
    ISerializableState Deserialize(BinaryReader reader);
}
