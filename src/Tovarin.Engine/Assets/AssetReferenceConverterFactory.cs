/*
 * Lets the JSON serializer handle any reference class by closing one generic converter over the
 * exact type asked for, so a typed reference member gets its own class back rather than the base.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovarin.Engine.Assets;

/// <summary>Reads {"address": "..."} into an <see cref="AssetReference"/> (or its typed form) without loading it.</summary>
internal sealed class AssetReferenceConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(AssetReference).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : AssetReference
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (!AddressReading.TryReadAddressOnly(ref reader, out var address))
                throw new JsonException("expected a reference {\"address\": \"...\"}");
            AddressReading.CheckExists(address);
            // The constructor is found at run time: a reference class without a public one taking
            // just the address compiles but throws MissingMethodException here.
            return (T)Activator.CreateInstance(typeof(T), address)!;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            // The handle is left out, so a reference written while loaded reads back unloaded.
            writer.WriteString("address", value.Address);
            writer.WriteEndObject();
        }
    }
}
