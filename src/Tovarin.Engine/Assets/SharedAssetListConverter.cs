/*
 * Turns a JSON array into a list or an array by passing each element to a single
 * SharedAssetConverter, which either loads the asset at an address or reads the object in place.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.Assets;

/// <summary>A list (or array) of shared assets, each given by {"address": "..."} or in place.</summary>
internal sealed class SharedAssetListConverter<TList, T> : JsonConverter<TList> where T : class where TList : class
{
    private readonly SharedAssetConverter<T> _element = new();

    public override TList? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected a list of {typeof(T).Name}, found {reader.TokenType}");
        var list = new List<T?>();
        // The element converter is called directly, not through the serializer, so null must be
        // caught here and kept as a null entry.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(reader.TokenType == JsonTokenType.Null ? null : _element.Read(ref reader, typeof(T), options));
        return typeof(TList).IsArray ? (TList)(object)list.ToArray() : (TList)(object)list;
    }

    public override void Write(Utf8JsonWriter writer, TList value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Shared assets are authored, not written");
}
