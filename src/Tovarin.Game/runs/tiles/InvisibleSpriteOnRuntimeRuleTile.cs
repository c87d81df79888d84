using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Game.Runs;

/// <summary>A rule tile that can tell a room being built from the running game: a marker shown only while building.</summary>
public sealed class InvisibleSpriteOnRuntimeRuleTile : RuleTile
{
    public const int TRUE_IF_IN_EDITOR = 3;
    public const int TRUE_IF_IN_GAME = 4;

    public override bool RuleMatch(int rule, TileBase? other, Tilemap tilemap, Vector2Int neighbourCell, Vector2Int cell) => rule switch
    {
        TRUE_IF_IN_EDITOR => !RoomTiles.IsGameRunning,
        TRUE_IF_IN_GAME => RoomTiles.IsGameRunning,
        _ => base.RuleMatch(rule, other, tilemap, neighbourCell, cell),
    };
}
