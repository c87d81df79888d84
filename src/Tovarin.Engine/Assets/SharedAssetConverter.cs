using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.Assets;

/// <summary>A field of a shared-asset type: {"address": "..."} loads that asset now; any other object is read in place.</summary>
internal sealed class SharedAssetConverter<T> : JsonConverter<T> where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (AddressReading.TryReadAddressOnly(ref reader, out var address))
            return (T)AddressReading.LoadEager(address, typeof(T));
        if (AddressReading.RequiresAddress(typeof(T)))
            throw new JsonException($"wrong value kind: expected {{\"address\": \"...\"}} of a {typeof(T).Name}");
        return JsonSerializer.Deserialize<T>(ref reader, options);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Shared assets are authored, not written");
}
