using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// A tile that draws one of its sprites by weight each time its cell is refreshed, turned by a random quarter turn
/// when the sprite allows it. Looks only: the draws come from the presentation generator, never the game's.
/// </summary>
public sealed class WeightedAlwaysRandomTile : Tile
{
    public WeightedSprite[] Sprites { get; set; } = [];

    public override void GetTileData(Vector2Int cell, Tilemap tilemap, ref TileData data)
    {
        if (Sprites.Length == 0)
            return;
        var generator = PresentationRandom.Shared;
        var sprite = Sprites.RandomElementByWeight(static s => s.Weight, generator);
        data.Sprite = sprite.Sprite;
        data.Color = Color;
        data.ColliderType = ColliderType;
        if (sprite.CanBeRotated)
            data.Transform = QuarterTurn(generator.Range(0f, 1f));
    }

    /// <summary>+90° above 0.75, -90° above 0.5, 180° above 0.25, else none.</summary>
    public static Matrix3x2 QuarterTurn(float r)
    {
        var degrees = r > 0.75f ? 90 : r > 0.5f ? -90 : r > 0.25f ? 180 : 0;
        return degrees switch
        {
            90 => new Matrix3x2(0, 1, -1, 0, 0, 0),
            -90 => new Matrix3x2(0, -1, 1, 0, 0, 0),
            180 => new Matrix3x2(-1, 0, 0, -1, 0, 0),
            _ => Matrix3x2.Identity,
        };
    }

    internal static void ReadFields(WeightedAlwaysRandomTile tile, TileFields fields)
    {
        tile.Sprites = fields.Read<WeightedSprite[]>(nameof(Sprites), []);
        for (var i = 0; i < tile.Sprites.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(tile.Sprites[i].Sprite))
                throw fields.Error($"{nameof(Sprites)}[{i}].Sprite", "a weighted sprite names its sprite");
            if (tile.Sprites[i].Weight < 0)
                throw fields.Error($"{nameof(Sprites)}[{i}].Weight", $"a weight is 0 or more, not {tile.Sprites[i].Weight}");
        }
    }
}
