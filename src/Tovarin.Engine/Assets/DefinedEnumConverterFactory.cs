using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Enumerations read by name (exact, else ignoring case; flag enumerations also "A, B") or by number, but a number
/// that names no value of the enumeration is refused when the content loads (flag enumerations take any
/// combination). Written by name. The reading is shared by every enumeration (<see cref="ContentEnums"/>): the
/// converter made per enumeration only casts, so start-up compiles little code per enumeration type.
/// </summary>
public sealed class DefinedEnumConverterFactory : JsonConverterFactory
{
    /// <inheritdoc />
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <inheritdoc />
    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(DefinedEnumConverter<>).MakeGenericType(typeToConvert), ContentEnums.For(typeToConvert))!;

    private sealed class DefinedEnumConverter<T>(ContentEnums values) : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => (T)values.Read(ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(values.Name(value));

        // Enumerations also key dictionaries (attributes by kind, colours by school).
        public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            (T)values.Parse(reader.GetString()!);

        public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WritePropertyName(values.Name(value));
    }
}

/// <summary>The values of one enumeration as content names them, and their reading; one per enumeration type.</summary>
internal sealed class ContentEnums
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<Type, ContentEnums> ByType = new();

    private readonly Dictionary<string, object> _byName;
    private readonly Dictionary<string, object> _byNameIgnoringCase;
    private readonly bool _isFlags;

    private ContentEnums(Type type)
    {
        Type = type;
        _isFlags = type.IsDefined(typeof(FlagsAttribute), false);
        Names = Enum.GetNames(type);
        _byName = new Dictionary<string, object>(Names.Length, StringComparer.Ordinal);
        _byNameIgnoringCase = new Dictionary<string, object>(Names.Length, StringComparer.OrdinalIgnoreCase);
        foreach (var name in Names)
        {
            var value = Enum.Parse(type, name);
            _byName[name] = value;
            _byNameIgnoringCase.TryAdd(name, value);
        }
    }

    /// <summary>The reading of <paramref name="type"/>, an enumeration.</summary>
    public static ContentEnums For(Type type) => ByType.GetOrAdd(type, static t => new ContentEnums(t));

    public Type Type { get; }

    /// <summary>The names of the values, in declaration order.</summary>
    public string[] Names { get; }

    /// <summary>The value at the reader: a name, or a number that names a value; anything else is a <see cref="JsonException"/>.</summary>
    public object Read(ref Utf8JsonReader reader) => Read(ref reader, worded: false);

    /// <summary>The value at the reader; when <paramref name="worded"/>, errors are worded for designers as in <see cref="Read(JsonElement)"/>.</summary>
    public object Read(ref Utf8JsonReader reader, bool worded) => reader.TokenType switch
    {
        JsonTokenType.String => Parse(reader.GetString()!, worded),
        JsonTokenType.Number => FromNumber(reader.TryGetInt64(out var n) ? n : null, reader.TryGetUInt64(out var u) ? u : null, worded),
        _ => throw Unknown(worded),
    };

    /// <summary>
    /// The value of a content element, read as <see cref="Read(ref Utf8JsonReader)"/> does; its errors are worded for
    /// designers ("wrong value kind: expected one of ...").
    /// </summary>
    public object Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => Parse(element.GetString()!, worded: true),
        JsonValueKind.Number => FromNumber(element.TryGetInt64(out var n) ? n : null, element.TryGetUInt64(out var u) ? u : null, worded: true),
        _ => throw Unknown(worded: true),
    };

    /// <summary>The value a name gives: exact, else ignoring case; a flag enumeration also takes "A, B".</summary>
    public object Parse(string text) => Parse(text, worded: false);

    private object Parse(string text, bool worded)
    {
        var name = text.Trim();
        if (_byName.TryGetValue(name, out var value) || _byNameIgnoringCase.TryGetValue(name, out value))
            return value;
        if (_isFlags && name.Contains(',') && !IsNumber(name) && Enum.TryParse(Type, name, ignoreCase: true, out var combined))
            return combined!;
        throw Unknown(worded);
    }

    /// <summary>The name written for a value: its name, or the names of its flags, or its number when it has none.</summary>
    public string Name(object value) => value.ToString()!;

    private object FromNumber(long? signed, ulong? unsigned, bool worded)
    {
        if (signed is null && unsigned is null)
            throw Unknown(worded);
        object value;
        try
        {
            value = signed is { } s ? Enum.ToObject(Type, s) : Enum.ToObject(Type, unsigned!.Value);
        }
        catch (ArgumentException)
        {
            throw Unknown(worded);
        }
        // A number out of the underlying type's range wraps in ToObject: refuse it as one that names no value.
        var back = Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture);
        if (back != (signed is { } t ? t : (decimal)unsigned!.Value) || (!_isFlags && !Enum.IsDefined(Type, value)))
            throw new JsonException($"{(signed is { } v ? v : unsigned!.Value)} is not a value of {Type.Name}: expected one of {string.Join(", ", Names)}");
        return value;
    }

    private static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');

    // The serializer words a message-less error with the type and the path ("could not be converted to ..."), which
    // the content's messages turn into the same words as the worded one.
    private JsonException Unknown(bool worded) => worded ? new JsonException($"wrong value kind: expected one of {string.Join(", ", Names)}") : new JsonException();
}
