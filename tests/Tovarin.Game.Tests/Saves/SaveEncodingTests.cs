using System.Numerics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Saves;

public sealed class SaveEncodingTests
{
    private static byte[] Write(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = SaveEncoding.Writer(stream))
            write(writer);
        return stream.ToArray();
    }

    private static T Read<T>(byte[] bytes, Func<BinaryReader, T> read, out long left)
    {
        using var stream = new MemoryStream(bytes);
        using var reader = SaveEncoding.Reader(stream);
        var value = read(reader);
        left = SaveEncoding.Remaining(reader);
        return value;
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static TheoryData<string, string> Strings => new()
    {
        { "", "00" },
        { "0.6.2", "05 30 2E 36 2E 32" },
        // Three characters of two UTF-8 bytes each: the length counts bytes.
        { "éàü", "06 C3 A9 C3 A0 C3 BC" },
        { new string('a', 200), "C8 01" + string.Concat(Enumerable.Repeat("61", 200)) },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_are_a_7_bit_byte_count_then_utf8(string text, string hex)
    {
        var bytes = Write(w => SaveEncoding.WriteString(w, text));
        Assert.Equal(Hex(hex), bytes);
        Assert.Equal(text, Read(bytes, SaveEncoding.ReadString, out _));
    }

    [Fact]
    public void The_collection_and_optional_encodings_match_their_byte_layouts()
    {
        Assert.Equal(Hex("00 00 00 00"), Write(w => DictionarySerialization.Serialize(new Dictionary<int, int>(), w)));
        Assert.Equal(Hex("00"), Write(w => StateSerialization.SerializeNullableState(null, w)));
        Assert.Equal(Hex("01 07 00 00 00"), Write(w => StateSerialization.SerializeNullableState(new SerializableInventoryItemState(7), w)));
        Assert.Equal(Hex("00 00 C0 3F 00 00 00 C0 00 00 00 00"), Write(w => VectorSerialization.Serialize(new Vector3(1.5f, -2, 0), w)));
        // An empty skill slot: the empty id, level 0, then its affix-slot list (one empty affix slot here).
        var emptySlot = new SerializableSequenceSkillSlotState { AffixSlots = [new SerializableSequenceAffixSlotState()] };
        Assert.Equal(Hex("00 00000000 01000000 00 00000000"), Write(emptySlot.Serialize));
    }

    [Fact]
    public void A_negative_count_reads_as_empty_and_the_next_field_follows_it()
    {
        var (list, next) = Read(Hex("FF FF FF FF 2A 00 00 00"), r => (ListSerialization.DeserializeIntList(r), SaveEncoding.ReadInt(r)), out _);
        Assert.Empty(list);
        Assert.Equal(42, next);
    }

    [Fact]
    public void A_repeated_dictionary_key_keeps_the_last_value_and_any_non_zero_byte_is_true()
    {
        var dictionary = Read(Hex("02000000 03000000 01000000 03000000 09000000"), DictionarySerialization.DeserializeIntIntDictionary, out _);
        Assert.Equal(new Dictionary<int, int> { [3] = 9 }, dictionary);
        Assert.True(Read(Hex("02"), SaveEncoding.ReadBool, out _));
        Assert.Null(Read(Hex("00"), StateSerialization.DeserializeNullableState<SerializableMissionState>, out _));
    }

    [Fact]
    public void Attribute_keys_are_the_plain_kind_values()
    {
        AttributeType.EnsureBuilt();
        var bytes = Hex("02000000 10000000 0000A040 00000000 0000C842" + "00000000" + "00000000");
        var state = Read(bytes, StateSerialization.DeserializeState<SerializableAttributesState>, out _);
        Assert.Equal(["Shield", "Hp"], state.BaseAttributes.Keys.Select(k => AttributeType.GetFromBaseEnumValue((AttributeTypeBaseEnum)k).ToString()));
        Assert.Equal([5f, 100f], state.BaseAttributes.Values);
    }

    // Each of these is cut short or claims more than it holds; the reader must fail with a save-data error
    // before reading on or reserving room for what the count claims.
    [Theory]
    [InlineData("FFFFFF7F 01", false)] // two billion ints in one byte
    [InlineData("10000000 01000000", false)] // sixteen ints, one present
    [InlineData("01000000 FF FF FF FF 0F", true)] // a string length beyond the data
    [InlineData("01000000 80 80 80 80 80", true)] // a 7-bit length that never ends
    [InlineData("01000000 02 C3", true)] // a string cut in its middle
    [InlineData("01000000 02 FF FE", true)] // bytes that are not UTF-8
    public void Damaged_collections_fail_with_a_save_data_error(string hex, bool strings)
    {
        var error = Record.Exception(() => Read(Hex(hex), r => strings ? (object)ListSerialization.DeserializeStringList(r) : ListSerialization.DeserializeIntList(r), out _));
        Assert.IsType<SaveDataException>(error);
    }
}
