using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Game.Runs;

/// <summary>One tilemap of a room with its role.</summary>
public sealed class TilemapByType
{
    [Authored] public TilemapType Type;
    [Authored] public Tilemap? Tilemap;
}
