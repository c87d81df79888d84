using System.Text.Json.Serialization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>An id paired with a reference to a heavy asset that is loaded by address only when needed.</summary>
public sealed class IdentifiedAssetReference : IUniquelyIdentifiedObject
{
    [Authored, JsonInclude, JsonPropertyName("id")]
    private string _id = "";

    [Authored, JsonInclude, JsonPropertyName("reference")]
    private AssetReference? _reference;

    public IdentifiedAssetReference()
    {
    }

    public IdentifiedAssetReference(string id, AssetReference reference)
    {
        _id = id;
        _reference = reference;
    }

    [JsonIgnore]
    public string Id
    {
        get => _id;
        set => _id = value;
    }

    [JsonIgnore]
    public AssetReference? Reference => _reference;
}
