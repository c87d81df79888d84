/*
 * Writes and reads the keyed collections of the save format. The bytes do not say what types they
 * hold, so a caller has to pick the reader whose key and value types match the writer overload
 * used. Readers first pass the count through SaveEncoding.ReadCount with the smallest size an
 * entry can have, so an impossible count throws before any entry is read. Nested records are
 * written by their own Serialize and read through StateSerialization.DeserializeState.
 */
namespace Tovarin.Game.Save;

/// <summary>
/// Dictionaries: an int32 entry count, then each key and value in the dictionary's own order. Reading builds a new
/// dictionary; a repeated key keeps the last value.
/// </summary>
public static class DictionarySerialization
{
    public static void Serialize(IReadOnlyCollection<KeyValuePair<int, int>> dictionary, BinaryWriter writer)
    {
        writer.Write(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }

    public static void Serialize(IReadOnlyCollection<KeyValuePair<int, float>> dictionary, BinaryWriter writer)
    {
        writer.Write(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }

    public static void Serialize(IReadOnlyCollection<KeyValuePair<int, long>> dictionary, BinaryWriter writer)
    {
        writer.Write(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }

    public static void Serialize(IReadOnlyCollection<KeyValuePair<string, int>> dictionary, BinaryWriter writer)
    {
        writer.Write(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            SaveEncoding.WriteString(writer, key);
            writer.Write(value);
        }
    }

    public static void Serialize<T>(IReadOnlyCollection<KeyValuePair<int, T>> dictionary, BinaryWriter writer) where T : ISerializableState
    {
        writer.Write(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            writer.Write(key);
            // The count and this key are already written when a null value throws, so the stream
            // is left with a partial dictionary.
            ArgumentNullException.ThrowIfNull(value);
            value.Serialize(writer);
        }
    }

    /// <summary>
    /// Taking a collection of pairs instead of a Dictionary lets the inventory's OrderedDictionary
    /// be saved here too, with its order kept.
    /// </summary>
    public static void Serialize<T>(IReadOnlyCollection<KeyValuePair<string, T>> dictionary, BinaryWriter writer) where T : ISerializableState
    {
        writer.Write(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            SaveEncoding.WriteString(writer, key);
            ArgumentNullException.ThrowIfNull(value);
            value.Serialize(writer);
        }
    }

    public static Dictionary<int, int> DeserializeIntIntDictionary(BinaryReader reader)
    {
        // The smallest entry is a 4-byte key plus a 4-byte value. With 20 bytes left, a count of 2
        // passes (16) and a count of 3 throws (24).
        var count = SaveEncoding.ReadCount(reader, 8);
        var result = new Dictionary<int, int>();
        // C# evaluates the index before the right-hand side, so the key is read first, as it was
        // written.
        for (var i = 0; i < count; i++)
            result[SaveEncoding.ReadInt(reader)] = SaveEncoding.ReadInt(reader);
        return result;
    }

    public static Dictionary<int, float> DeserializeIntFloatDictionary(BinaryReader reader)
    {
        var count = SaveEncoding.ReadCount(reader, 8);
        var result = new Dictionary<int, float>();
        for (var i = 0; i < count; i++)
            result[SaveEncoding.ReadInt(reader)] = SaveEncoding.ReadFloat(reader);
        return result;
    }

    public static Dictionary<int, long> DeserializeIntLongDictionary(BinaryReader reader)
    {
        // An entry is a 4-byte key and an 8-byte long, hence 12.
        var count = SaveEncoding.ReadCount(reader, 12);
        var result = new Dictionary<int, long>();
        for (var i = 0; i < count; i++)
            result[SaveEncoding.ReadInt(reader)] = SaveEncoding.ReadLong(reader);
        return result;
    }

    public static Dictionary<string, int> DeserializeStringIntDictionary(BinaryReader reader)
    {
        // A string key takes at least its one length byte, and the int value four more, hence 5.
        var count = SaveEncoding.ReadCount(reader, 5);
        // Keys are compared by exact characters, so ids differing only in case stay separate
        // entries.
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
            result[SaveEncoding.ReadString(reader)] = SaveEncoding.ReadInt(reader);
        return result;
    }

    public static Dictionary<int, T> DeserializeIntDictionary<T>(BinaryReader reader) where T : ISerializableState, new()
    {
        // Four key bytes plus at least one for the record. A T that wrote nothing could have a
        // valid count rejected.
        var count = SaveEncoding.ReadCount(reader, 5);
        var result = new Dictionary<int, T>();
        for (var i = 0; i < count; i++)
        {
            var key = SaveEncoding.ReadInt(reader);
            result[key] = StateSerialization.DeserializeState<T>(reader);
        }
        return result;
    }

    public static Dictionary<string, T> DeserializeStringDictionary<T>(BinaryReader reader) where T : ISerializableState, new()
    {
        // One length byte for the key and one byte for the record are the least an entry can take.
        var count = SaveEncoding.ReadCount(reader, 2);
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = SaveEncoding.ReadString(reader);
            result[key] = StateSerialization.DeserializeState<T>(reader);
        }
        return result;
    }
}
