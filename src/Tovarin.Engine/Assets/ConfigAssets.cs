using System.Text.Json;
using System.Text.Json.Nodes;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Config assets (content/configs/): a JSON object whose top-level "$type" names its class by simple name; the class
/// implements <see cref="ISharedAsset"/> (configs are shared, never changed while playing) and the other members are
/// its fields, read in the content dialect (<see cref="ContentJson"/>).
/// </summary>
public static class ConfigAssets
{
    /// <summary>The member that names a config's class.</summary>
    public const string TypeMember = "$type";

    /// <summary>Reads a config; a missing or unknown "$type", like any bad field, is a <see cref="ContentException"/>.</summary>
    public static ISharedAsset Load(string json, string source)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new ContentException(source, "$", "a config is a JSON object");
        }
        catch (JsonException e)
        {
            throw new ContentException(source, "$", $"not valid JSON: {e.Message}", e);
        }
        if (!root.TryGetPropertyValue(TypeMember, out var typeNode) || typeNode is not JsonValue value || !value.TryGetValue<string>(out var typeName))
            throw new ContentException(source, "$", $"a config names its class in a top-level \"{TypeMember}\"");
        var type = FindConfigType(typeName, source);
        root.Remove(TypeMember);
        try
        {
            return (ISharedAsset)(root.Deserialize(type, ContentJson.Options) ?? throw new ContentException(source, "$", "the config is null"));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw ContentJson.ToContentException(e, source, "$");
        }
    }

    /// <summary>The config class named <paramref name="typeName"/>: a concrete <see cref="ISharedAsset"/> class, unique by simple name.</summary>
    public static Type FindConfigType(string typeName, string source)
    {
        var found = TypeIndex.Find(typeName, t => !t.IsAbstract && !t.IsInterface && typeof(ISharedAsset).IsAssignableFrom(t)
            && !typeof(EngineObject).IsAssignableFrom(t));
        return found.Count switch
        {
            1 => found[0],
            0 => throw new ContentException(source, TypeMember, $"unknown type \"{typeName}\" (a config class implements ISharedAsset)"),
            _ => throw new ContentException(source, TypeMember, $"the type name \"{typeName}\" is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}"),
        };
    }
}
