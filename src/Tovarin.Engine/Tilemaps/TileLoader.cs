using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// Reads tiles from content JSON: a plain tile ("Kind": "Tile", the default), a rule tile ("RuleTile") or a tile
/// kind the game registered with <see cref="RegisterKind{T}"/> (custom neighbour rules, fields of its own). Sprites
/// and spawned objects are given by address; templates are looked up through the resolver passed to <see cref="Load"/>.
/// </summary>
public sealed class TileLoader
{
    private readonly Dictionary<string, (Func<Tile> Make, Action<Tile, TileFields>? Read)> _kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes "Kind": <paramref name="kind"/> build a <typeparamref name="T"/>; <paramref name="readFields"/> reads the
    /// members the kind adds to the standard ones (a member no reader takes is an error).
    /// </summary>
    public void RegisterKind<T>(string kind, Action<T, TileFields>? readFields = null) where T : Tile, new()
    {
        if (kind is "Tile" or "RuleTile")
            throw new ArgumentException($"\"{kind}\" is a built-in tile kind", nameof(kind));
        _kinds[kind] = (static () => new T(), readFields is null ? null : (tile, fields) => readFields((T)tile, fields));
    }

    /// <summary>
    /// Builds the tile described by <paramref name="json"/>; errors name <paramref name="source"/> and the field.
    /// <paramref name="resolveTemplate"/> turns an object address into its template (null: unknown address).
    /// </summary>
    public TileBase Load(string json, string source, Func<string, GameObject?>? resolveTemplate = null)
    {
        var definition = ContentJson.Deserialize<TileDefinition>(json, source);
        Action<Tile, TileFields>? read = null;
        Tile tile = definition.Kind switch
        {
            "Tile" => new Tile(),
            "RuleTile" => new RuleTile(),
            _ when _kinds.TryGetValue(definition.Kind, out var kind) => (read = kind.Read, kind.Make()).Item2,
            _ => throw new ContentException(source, "$.Kind", $"unknown tile kind \"{definition.Kind}\" (Tile, RuleTile{KnownKinds()})"),
        };
        tile.Name = source;
        tile.Sprite = definition.Sprite;
        tile.Color = definition.Color;
        tile.ColliderType = definition.Collider;
        tile.Transform = Orientation(definition.Rotation, definition.FlipX, definition.FlipY, source, "$");
        tile.ObjectToSpawn = Template(definition.ObjectToSpawn, resolveTemplate, source, "$.ObjectToSpawn");
        if (tile is RuleTile rules)
        {
            for (var i = 0; i < definition.Rules.Count; i++)
            {
                var rule = definition.Rules[i];
                var path = $"$.Rules[{i}]";
                List<RuleNeighbour> neighbours;
                try
                {
                    neighbours = TilingRule.Pattern(rule.Pattern.ToArray());
                }
                catch (ArgumentException e)
                {
                    throw new ContentException(source, path + ".Pattern", e.Message, e);
                }
                rules.Rules.Add(new TilingRule
                {
                    Neighbours = neighbours,
                    Sprite = rule.Sprite,
                    Color = rule.Color,
                    ColliderType = rule.Collider ?? tile.ColliderType,
                    ObjectToSpawn = Template(rule.ObjectToSpawn, resolveTemplate, source, path + ".ObjectToSpawn"),
                    Transform = rule.Transform,
                });
            }
        }
        else if (definition.Rules.Count > 0)
            throw new ContentException(source, "$.Rules", "only rule tiles have rules");
        var fields = new TileFields(definition.Extra, source);
        read?.Invoke(tile, fields);
        fields.CheckAllRead(definition.Kind);
        return tile;
    }

    /// <summary>A template resolver over <paramref name="catalog"/>: an address it does not hold gives null.</summary>
    public static Func<string, GameObject?> TemplatesIn(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return address => catalog.Contains(address) ? catalog.LoadAsset<Template>(address).Prototype : null;
    }

    private string KnownKinds()
    {
        var names = new List<string>(_kinds.Keys);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? "" : ", " + string.Join(", ", names);
    }

    private static GameObject? Template(string? address, Func<string, GameObject?>? resolve, string source, string path)
    {
        if (address is null)
            return null;
        if (resolve is null)
            throw new ContentException(source, path, $"the tile spawns \"{address}\" but no templates were given to the loader");
        return resolve(address) ?? throw new ContentException(source, path, $"no template has the address \"{address}\"");
    }

    private static Matrix3x2 Orientation(int rotation, bool flipX, bool flipY, string source, string path)
    {
        if (rotation % 90 != 0)
            throw new ContentException(source, path + ".Rotation", $"a tile turns by quarter turns (0, 90, 180, 270), not {rotation}");
        var m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f);
        // Quarter turns are exact: drop the rounding noise of sine and cosine.
        return new Matrix3x2(MathF.Round(m.M11), MathF.Round(m.M12), MathF.Round(m.M21), MathF.Round(m.M22), 0, 0);
    }

    private sealed class TileDefinition
    {
        public string Kind { get; set; } = "Tile";
        public string? Sprite { get; set; }
        public Color Color { get; set; } = Color.White;
        public int Rotation { get; set; }
        public bool FlipX { get; set; }
        public bool FlipY { get; set; }
        public TileColliderType Collider { get; set; } = TileColliderType.Grid;
        public string? ObjectToSpawn { get; set; }
        public List<RuleDefinition> Rules { get; set; } = new();

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Extra { get; set; }
    }

    private sealed class RuleDefinition
    {
        public List<string> Pattern { get; set; } = new();
        public string? Sprite { get; set; }
        public Color? Color { get; set; }
        public TileColliderType? Collider { get; set; }
        public string? ObjectToSpawn { get; set; }
        public RuleTransform Transform { get; set; }
    }
}
