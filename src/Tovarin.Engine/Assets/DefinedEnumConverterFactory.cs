using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Enumerations read by name or by number, as the string-enum converter does, but a number that names no value of
/// the enumeration is refused when the content loads (flag enumerations take any combination).
/// </summary>
public sealed class DefinedEnumConverterFactory : JsonConverterFactory
{
    private readonly JsonStringEnumConverter _inner = new(allowIntegerValues: true);

    /// <inheritdoc />
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <inheritdoc />
    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var inner = _inner.CreateConverter(typeToConvert, options);
        if (typeToConvert.IsDefined(typeof(FlagsAttribute), false))
            return inner;
        return (JsonConverter)Activator.CreateInstance(typeof(DefinedEnumConverter<>).MakeGenericType(typeToConvert), inner)!;
    }

    private sealed class DefinedEnumConverter<T>(JsonConverter inner) : JsonConverter<T> where T : struct, Enum
    {
        private readonly JsonConverter<T> _inner = (JsonConverter<T>)inner;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            return Defined(_inner.Read(ref reader, typeToConvert, options));
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => _inner.Write(writer, value, options);

        // Enumerations also key dictionaries (attributes by kind, colours by school).
        public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Defined(_inner.ReadAsPropertyName(ref reader, typeToConvert, options));

        public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            _inner.WriteAsPropertyName(writer, value, options);

        private static T Defined(T value) => Enum.IsDefined(value)
            ? value
            : throw new JsonException($"{value} is not a value of {typeof(T).Name}: expected one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
