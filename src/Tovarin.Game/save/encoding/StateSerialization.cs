namespace Tovarin.Game.Save;

/// <summary>Records read in place and optional records: a presence bool, then the record when present.</summary>
public static class StateSerialization
{
    public static void SerializeNullableState(ISerializableState? state, BinaryWriter writer)
    {
        writer.Write(state is not null);
        state?.Serialize(writer);
    }

    /// <summary>
    /// Reads the presence flag and, when set, a record of the type the caller asks for: nothing in the data says
    /// which type follows.
    /// </summary>
    public static T? DeserializeNullableState<T>(BinaryReader reader) where T : class, ISerializableState, new() =>
        SaveEncoding.ReadBool(reader) ? DeserializeState<T>(reader) : null;

    /// <summary>A new record of type <typeparamref name="T"/> filled from the reader.</summary>
    public static T DeserializeState<T>(BinaryReader reader) where T : ISerializableState, new() =>
        (T)new T().Deserialize(reader);
}
