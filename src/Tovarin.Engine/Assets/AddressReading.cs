using System.Text.Json;

namespace Tovarin.Engine.Assets;

/// <summary>Reading {"address": "..."} values and loading what they name, for the JSON converters and templates.</summary>
internal static class AddressReading
{
    public const string AddressField = "address";

    /// <summary>Reads an object that holds only "address"; leaves the reader untouched when the value is anything else.</summary>
    public static bool TryReadAddressOnly(ref Utf8JsonReader reader, out string address)
    {
        address = "";
        if (reader.TokenType != JsonTokenType.StartObject)
            return false;
        var probe = reader;
        if (!probe.Read() || probe.TokenType != JsonTokenType.PropertyName || !probe.ValueTextEquals(AddressField))
            return false;
        probe.Read();
        if (probe.TokenType != JsonTokenType.String)
            throw new JsonException("\"address\" holds the address of an asset as a string");
        var value = probe.GetString()!;
        probe.Read();
        if (probe.TokenType != JsonTokenType.EndObject)
            return false;
        address = value;
        reader = probe;
        return true;
    }

    /// <summary>The object of an element that holds only "address", or null.</summary>
    public static string? AddressOnly(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            return null;
        string? address = null;
        var count = 0;
        foreach (var p in element.EnumerateObject())
        {
            count++;
            if (p.NameEquals(AddressField) && p.Value.ValueKind == JsonValueKind.String)
                address = p.Value.GetString();
        }
        return count == 1 ? address : null;
    }

    /// <summary>True for shared-asset types that only an address can give (no parameterless constructor, such as templates and images).</summary>
    public static bool RequiresAddress(Type type) => !type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) is null;

    /// <summary>Fails when the catalog being loaded (if any) has no such address.</summary>
    public static void CheckExists(string address)
    {
        var catalog = AssetCatalog.Loading;
        if (catalog is not null && !catalog.Contains(address))
            throw new JsonException($"no asset has the address \"{address}\"");
    }

    /// <summary>Loads the asset as a dependency of the asset being loaded (or from the current catalog).</summary>
    public static object LoadEager(string address, Type type)
    {
        var catalog = AssetCatalog.Loading ?? AssetCatalog.Current;
        if (!catalog.Contains(address))
            throw new JsonException($"no asset has the address \"{address}\"");
        try
        {
            // A sprite field may name a procedural image: the image becomes a sprite of that address.
            if (type == typeof(Rendering.Sprite))
                return catalog.Acquire(address, typeof(object)).Value switch
                {
                    Rendering.Sprite sprite => sprite,
                    Rendering.ImageData image => Rendering.SpriteAssets.FromImage(image, address),
                    var other => throw new JsonException($"the asset \"{address}\" is a {other?.GetType().Name}, not a sprite or an image"),
                };
            // A rich-text sprite sheet may name a procedural image: one row of square cells, as high as the image.
            if (type == typeof(UI.TextSpriteSheet))
                return catalog.Acquire(address, typeof(object)).Value switch
                {
                    UI.TextSpriteSheet sheet => sheet,
                    Rendering.ImageData image => UI.TextSpriteSheet.FromGrid(image, image.Height, image.Height),
                    var other => throw new JsonException($"the asset \"{address}\" is a {other?.GetType().Name}, not a sprite sheet or an image"),
                };
            return catalog.Acquire(address, type).Value!;
        }
        catch (ContentException e)
        {
            throw new JsonException($"the asset \"{address}\" does not load: {e.Message}");
        }
    }
}
