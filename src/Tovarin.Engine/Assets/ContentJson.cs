using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// The JSON dialect of content/: comments and trailing commas allowed, enums by name, vectors as [x, y], colours as
/// "#RRGGBB" or "#RRGGBBAA", fields matched by their names in the code (case-insensitively), unknown members refused.
/// Public fields and properties are read, and private fields marked <see cref="AuthoredAttribute"/>. Abstract
/// classes and interfaces of the game and engine are polymorphic: a "type" field names the concrete class by its
/// simple name. {"address": "..."} gives an <see cref="AssetReference"/> (loaded lazily) or, in a field of an
/// <see cref="ISharedAsset"/> type (or a list of one), the asset itself, loaded with the asset that holds it.
/// </summary>
public static class ContentJson
{
    /// <summary>The shared options; add converters only at start-up.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Parses <paramref name="json"/> in the content dialect (comments and trailing commas allowed); a syntax error is
    /// a <see cref="ContentException"/> naming <paramref name="source"/> and the line.
    /// </summary>
    public static JsonDocument ParseDocument(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(source, $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Deserializes <paramref name="json"/> into <typeparamref name="T"/>; errors name <paramref name="source"/> and the JSON path.</summary>
    public static T Deserialize<T>(string json, string source) => (T)Deserialize(json, typeof(T), source);

    /// <summary>Deserializes <paramref name="json"/> into <paramref name="type"/>; errors name <paramref name="source"/> and the JSON path.</summary>
    public static object Deserialize(string json, Type type, string source)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type, Options) ?? throw new ContentException(source, "$", "the file holds null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw ToContentException(e, source, "$");
        }
    }

    /// <summary>Deserializes one element (a field of a template); errors name <paramref name="source"/> and <paramref name="path"/> plus the path inside.</summary>
    public static object? Deserialize(JsonElement element, Type type, string source, string path)
    {
        try
        {
            return element.Deserialize(type, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw ToContentException(e, source, path);
        }
    }

    /// <summary>Turns a System.Text.Json error into a <see cref="ContentException"/> with a designer's wording.</summary>
    public static ContentException ToContentException(Exception e, string source, string basePath)
    {
        var (problem, innerPath) = ContentJsonMessages.Describe(e);
        var path = innerPath is null or "$" ? basePath : basePath == "$" ? innerPath : basePath + innerPath[1..];
        return new ContentException(source, path, problem, e);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowOutOfOrderMetadataProperties = true,
            TypeInfoResolver = ContentJsonTypes.CreateResolver(),
        };
        options.Converters.Add(new DefinedEnumConverterFactory());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new AssetReferenceConverterFactory());
        return options;
    }

    /// <summary>Vectors as [x, y].</summary>
    public sealed class Vector2Converter : JsonConverter<Vector2>
    {
        /// <inheritdoc />
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("expected a vector [x, y]");
            var x = ReadComponent(ref reader);
            var y = ReadComponent(ref reader);
            reader.Read();
            if (reader.TokenType != JsonTokenType.EndArray)
                throw new JsonException("a vector has exactly two numbers [x, y]");
            return new Vector2(x, y);
        }

        private static float ReadComponent(ref Utf8JsonReader reader)
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException("a vector has exactly two numbers [x, y]");
            return reader.GetSingle();
        }

        /// <inheritdoc />
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    /// <summary>Colours as "#RRGGBB" or "#RRGGBBAA".</summary>
    public sealed class ColorConverter : JsonConverter<Color>
    {
        /// <inheritdoc />
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (!Color.TryFromHex(text, out var color))
                throw new JsonException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {(text is null ? reader.TokenType.ToString() : $"\"{text}\"")}");
            return color;
        }

        /// <inheritdoc />
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }
}
