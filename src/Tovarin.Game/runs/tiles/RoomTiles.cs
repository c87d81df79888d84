using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// The tiles rooms are drawn with (content/tiles): plain and rule tiles, and the game's own kinds. A room legend names
/// one by address; tiles whose look depends on it tell a running game (a run manager exists) from a room being built
/// outside one.
/// </summary>
public static class RoomTiles
{
    /// <summary>The folder of tile files under content/.</summary>
    public const string Folder = "tiles";

    /// <summary>True while a run manager exists, that is while the game runs rather than a room being built on its own.</summary>
    public static bool IsGameRunning => Managers.Run.OrNull() is not null;

    /// <summary>Reads a tile file; spawned objects are templates of the current catalog.</summary>
    public static TileBase Load(string json, string source)
    {
        var loader = new TileLoader();
        loader.RegisterKind<WallsRuleTile>(nameof(WallsRuleTile));
        loader.RegisterKind<InvisibleSpriteOnRuntimeRuleTile>(nameof(InvisibleSpriteOnRuntimeRuleTile));
        loader.RegisterKind<ObjectTemplateTile>(nameof(ObjectTemplateTile));
        loader.RegisterKind<WeightedAlwaysRandomTile>(nameof(WeightedAlwaysRandomTile), WeightedAlwaysRandomTile.ReadFields);
        return loader.Load(json, source, TileLoader.TemplatesIn(AssetCatalog.Current));
    }
}
