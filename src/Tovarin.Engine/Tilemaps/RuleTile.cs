namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// A tile whose look is chosen by its neighbours: the first <see cref="TilingRule"/> whose conditions all hold gives
/// the sprite, otherwise the tile's own sprite shows. The standard conditions compare the neighbour with this tile
/// (<see cref="This"/>, <see cref="NotThis"/>); derived tiles add their own ids through <see cref="RuleMatch"/>, which
/// may look at other layers of the grid.
/// </summary>
public class RuleTile : Tile
{
    /// <summary>The neighbour holds this same tile.</summary>
    public const int This = 1;

    /// <summary>The neighbour does not hold this tile (empty or another tile).</summary>
    public const int NotThis = 2;

    /// <summary>The rules, tried in order.</summary>
    public List<TilingRule> Rules { get; set; } = new();

    /// <inheritdoc />
    public override int NeighbourhoodRadius
    {
        get
        {
            var r = 1;
            foreach (var rule in Rules)
                foreach (var n in rule.Neighbours)
                    r = Math.Max(r, Math.Max(Math.Abs(n.Offset.X), Math.Abs(n.Offset.Y)));
            return r;
        }
    }

    /// <summary>
    /// Whether the condition <paramref name="rule"/> holds for the neighbour at <paramref name="neighbourCell"/>
    /// holding <paramref name="other"/> (null when empty), seen from the tile at <paramref name="cell"/>. Override to
    /// add custom ids and call the base for the standard ones; an unknown id is an error.
    /// </summary>
    public virtual bool RuleMatch(int rule, TileBase? other, Tilemap tilemap, Vector2Int neighbourCell, Vector2Int cell) => rule switch
    {
        This => other == this,
        NotThis => other != this,
        _ => throw new InvalidOperationException($"The rule tile {Name} has no neighbour rule {rule}"),
    };

    /// <inheritdoc />
    public override void GetTileData(Vector2Int cell, Tilemap tilemap, ref TileData data)
    {
        base.GetTileData(cell, tilemap, ref data);
        foreach (var rule in Rules)
        {
            var copies = TilingRule.Copies(rule.Transform);
            for (var copy = 0; copy < copies; copy++)
            {
                if (!Matches(rule, copy, cell, tilemap))
                    continue;
                data.Sprite = rule.Sprite;
                if (rule.Color is { } color)
                    data.Color = color;
                data.ColliderType = rule.ColliderType;
                data.ObjectToSpawn = rule.ObjectToSpawn;
                data.Transform = TilingRule.OutputTransform(rule.Transform, copy);
                return;
            }
        }
    }

    private bool Matches(TilingRule rule, int copy, Vector2Int cell, Tilemap tilemap)
    {
        foreach (var n in rule.Neighbours)
        {
            var at = cell + TilingRule.Map(rule.Transform, copy, n.Offset);
            if (!RuleMatch(n.Rule, tilemap.GetTile(at), tilemap, at, cell))
                return false;
        }
        return true;
    }
}
