/*
 * Writes and reads the ordered collections of the save format: ints, strings, nested records, or
 * items handled by a caller's delegate. Each reader checks the count against the bytes left before
 * looping, and a count of zero or below gives an empty list. Item types are not stored, so the
 * reader chosen has to match the writer used.
 */
namespace Tovarin.Game.Save;

/// <summary>Lists: an int32 item count, then the items in order. Reading builds a new list.</summary>
public static class ListSerialization
{
    public static void Serialize(IReadOnlyCollection<int> list, BinaryWriter writer)
    {
        writer.Write(list.Count);
        foreach (var item in list)
            writer.Write(item);
    }

    public static void Serialize(IReadOnlyCollection<string> list, BinaryWriter writer)
    {
        writer.Write(list.Count);
        foreach (var item in list)
            SaveEncoding.WriteString(writer, item);
    }

    public static void Serialize<T>(IReadOnlyCollection<T> list, BinaryWriter writer) where T : ISerializableState
    {
        writer.Write(list.Count);
        foreach (var item in list)
        {
            // Thrown after the count and any earlier items are written, so a null item leaves the
            // output incomplete.
            ArgumentNullException.ThrowIfNull(item);
            item.Serialize(writer);
        }
    }

    /// <summary>A list whose items are written by <paramref name="writeItem"/>.</summary>
    public static void Serialize<T>(IReadOnlyCollection<T> list, BinaryWriter writer, Action<T, BinaryWriter> writeItem)
    {
        // The delegate must write at least one byte per item, because DeserializeGenericList
        // rejects a count larger than the bytes left.
        writer.Write(list.Count);
        foreach (var item in list)
            writeItem(item, writer);
    }

    public static List<int> DeserializeIntList(BinaryReader reader)
    {
        // Four bytes per int: with 10 bytes left, a count of 2 passes and a count of 3 throws.
        var count = SaveEncoding.ReadCount(reader, 4);
        var result = new List<int>();
        for (var i = 0; i < count; i++)
            result.Add(SaveEncoding.ReadInt(reader));
        return result;
    }

    public static List<string> DeserializeStringList(BinaryReader reader)
    {
        // Even an empty string has a length byte, so n strings need at least n bytes; ReadString
        // checks each real length.
        var count = SaveEncoding.ReadCount(reader, 1);
        var result = new List<string>();
        for (var i = 0; i < count; i++)
            result.Add(SaveEncoding.ReadString(reader));
        return result;
    }

    public static List<T> DeserializeStateList<T>(BinaryReader reader) where T : ISerializableState, new()
    {
        // One byte is only a lower bound, so a larger record that is cut off is caught later, by
        // the SaveEncoding reads in its Deserialize.
        var count = SaveEncoding.ReadCount(reader, 1);
        var result = new List<T>();
        for (var i = 0; i < count; i++)
            result.Add(StateSerialization.DeserializeState<T>(reader));
        return result;
    }

    /// <summary>A list whose items are read by <paramref name="readItem"/>, each taking at least one byte.</summary>
    public static List<T> DeserializeGenericList<T>(BinaryReader reader, Func<BinaryReader, T> readItem)
    {
        var count = SaveEncoding.ReadCount(reader, 1);
        var result = new List<T>();
        for (var i = 0; i < count; i++)
            result.Add(readItem(reader));
        return result;
    }
}
