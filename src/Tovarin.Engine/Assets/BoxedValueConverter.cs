using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// A value of an enumeration, a vector or a colour (or a nullable one, which also takes null) read and written as a
/// boxed object: the converter of the object members that stand for such members of content types (see
/// ContentJsonTypes), so the serializer compiles no typed member code per value type. Errors are worded by the
/// readers themselves, with the same words a typed member gives.
/// </summary>
internal sealed class BoxedValueConverter : JsonConverter<object>
{
    private delegate object ReadValue(ref Utf8JsonReader reader, JsonSerializerOptions options);

    // Allowed static: stateless converters, the same for every runtime.
    private static readonly ContentJson.Vector2Converter Vectors = new();
    private static readonly ContentJson.ColorConverter Colors = new();

    private readonly ReadValue _read;
    private readonly Action<Utf8JsonWriter, object, JsonSerializerOptions> _write;
    private readonly bool _nullable;

    private BoxedValueConverter(ReadValue read, Action<Utf8JsonWriter, object, JsonSerializerOptions> write, bool nullable)
    {
        _read = read;
        _write = write;
        _nullable = nullable;
    }

    /// <summary>The converter for members of <paramref name="type"/>, or null when it is none of the values read this way.</summary>
    public static BoxedValueConverter? For(Type type)
    {
        var valueType = Nullable.GetUnderlyingType(type) ?? type;
        var nullable = valueType != type;
        if (valueType.IsEnum)
        {
            var values = ContentEnums.For(valueType);
            return new BoxedValueConverter((ref reader, _) => values.Read(ref reader, worded: true), (writer, value, _) => writer.WriteStringValue(values.Name(value)), nullable);
        }
        if (valueType == typeof(Vector2))
            return new BoxedValueConverter((ref reader, options) => Vectors.Read(ref reader, typeof(Vector2), options), (writer, value, options) => Vectors.Write(writer, (Vector2)value, options), nullable);
        if (valueType == typeof(Color))
            return new BoxedValueConverter((ref reader, options) => Colors.Read(ref reader, typeof(Color), options), (writer, value, options) => Colors.Write(writer, (Color)value, options), nullable);
        return null;
    }

    public override bool HandleNull => true;

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null && _nullable ? null : _read(ref reader, options);

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        if (value is null)
            writer.WriteNullValue();
        else
            _write(writer, value, options);
    }
}
