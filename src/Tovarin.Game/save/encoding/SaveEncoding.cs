namespace Tovarin.Game.Save;

/// <summary>
/// The checked reads every record goes through. A count or a string length is compared with the bytes that are
/// left before anything is read or allocated, so a damaged file fails at once with a <see cref="SaveDataException"/>
/// instead of reading on or reserving memory for a count it never holds.
/// </summary>
public static class SaveEncoding
{
    /// <summary>The bytes left in the reader's stream.</summary>
    public static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <summary>
    /// A collection's entry count: zero or below reads as empty. Each entry takes at least
    /// <paramref name="minEntryBytes"/>, so a count the remaining bytes cannot hold is an error.
    /// </summary>
    public static int ReadCount(BinaryReader reader, int minEntryBytes)
    {
        var count = ReadInt(reader);
        if (count <= 0)
            return 0;
        if ((long)count * minEntryBytes > Remaining(reader))
            throw new SaveDataException($"A count of {count} entries runs past the end of the data ({Remaining(reader)} bytes left)");
        return count;
    }

    public static int ReadInt(BinaryReader reader)
    {
        Need(reader, sizeof(int));
        return reader.ReadInt32();
    }

    public static long ReadLong(BinaryReader reader)
    {
        Need(reader, sizeof(long));
        return reader.ReadInt64();
    }

    public static float ReadFloat(BinaryReader reader)
    {
        Need(reader, sizeof(float));
        return reader.ReadSingle();
    }

    /// <summary>A bool byte: any non-zero byte is true.</summary>
    public static bool ReadBool(BinaryReader reader)
    {
        Need(reader, 1);
        return reader.ReadByte() != 0;
    }

    /// <summary>A 7-bit-encoded UTF-8 byte count, then that many bytes.</summary>
    public static string ReadString(BinaryReader reader)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException)
        {
            throw new SaveDataException("A string length is malformed or cut off", e);
        }
        if (length < 0 || length > Remaining(reader))
            throw new SaveDataException($"A string of {length} bytes runs past the end of the data ({Remaining(reader)} bytes left)");
        if (length == 0)
            return "";
        var bytes = reader.ReadBytes(length);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new SaveDataException("A string is not valid UTF-8", e);
        }
    }

    /// <summary>Writes a string; a null one is a programming error.</summary>
    public static void WriteString(BinaryWriter writer, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        writer.Write(value);
    }

    /// <summary>A writer of the save format: UTF-8 strings, little-endian numbers.</summary>
    public static BinaryWriter Writer(Stream stream) => new(stream, StrictUtf8, leaveOpen: true);

    /// <summary>A reader of the save format over a seekable stream (the checks need its length).</summary>
    public static BinaryReader Reader(Stream stream) => new(stream, StrictUtf8, leaveOpen: true);

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static void Need(BinaryReader reader, int bytes)
    {
        if (Remaining(reader) < bytes)
            throw new SaveDataException($"The data ends early: {bytes} bytes needed, {Remaining(reader)} left");
    }
}
