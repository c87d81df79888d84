using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// Draws the <see cref="Tilemap"/> of its object: each cell's sprite fills the cell, tinted by the tile's colour and
/// <see cref="Color"/>. Sprite addresses are resolved once through <see cref="SpriteResolver"/> (<see cref="SpriteAssets"/> by
/// default) and cached; only visible cells are drawn.
/// </summary>
public sealed class TilemapRenderer : Renderer
{
    private static readonly RuntimeSlot<TileSprites> Sprites = new(RuntimeScope.Process, static () => new TileSprites());
    private readonly List<Vector2Int> _cells = new();
    private Tilemap? _tilemap;
    private bool _cellsDirty = true;

    /// <summary>A tint applied to every tile of the map.</summary>
    [Authored] public Color Color = Color.White;

    /// <summary>
    /// Turns a tile's sprite address into a sprite for the current runtime; null draws nothing. Replacing it empties
    /// the cache.
    /// </summary>
    public static Func<string, Sprite?> SpriteResolver
    {
        get => Sprites.Get(EngineRuntime.Current)!.Resolver;
        set
        {
            var sprites = Sprites.Get(EngineRuntime.Current)!;
            sprites.Resolver = value;
            sprites.Resolved.Clear();
        }
    }


    /// <inheritdoc />
    protected internal override void Awake()
    {
        _tilemap = GetComponent<Tilemap>()
            ?? throw new InvalidOperationException($"The tilemap renderer on {GameObject.Name} needs a Tilemap on the same object");
        _tilemap.Changed += OnTilemapChanged;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_tilemap is not null)
            _tilemap.Changed -= OnTilemapChanged;
    }

    /// <inheritdoc />
    public override void Render(DrawList list)
    {
        if (_tilemap is null || Color.A <= 0)
            return;
        if (_cellsDirty)
        {
            _cells.Clear();
            _tilemap.GetUsedCells(_cells);
            _cellsDirty = false;
        }
        var view = View;
        var cellSize = _tilemap.Grid.CellSize * Transform.LossyScale;
        var screenSize = cellSize * view.PixelsPerUnit;
        var radius = cellSize.X + cellSize.Y;
        foreach (var cell in _cells)
        {
            var address = _tilemap.GetSprite(cell);
            if (address is null)
                continue;
            var center = _tilemap.GetCellCenterWorld(cell);
            if (!view.CanSee(center, radius))
                continue;
            var sprite = Resolve(address);
            if (sprite is null)
                continue;
            var tint = _tilemap.GetColor(cell) * Color;
            list.Quad(sprite.Image, sprite.Rect, view.Snap(view.WorldToScreen(center)), screenSize, screenSize / 2, -Transform.Rotation, tint, EffectiveMaterial);
        }
    }

    private void OnTilemapChanged(Tilemap _) => _cellsDirty = true;

    private static Sprite? Resolve(string address)
    {
        var sprites = Sprites.Get(EngineRuntime.Current)!;
        if (!sprites.Resolved.TryGetValue(address, out var sprite))
        {
            sprite = sprites.Resolver(address);
            if (sprite is null)
                Log.Warning($"Tile sprite \"{address}\" could not be resolved; those cells stay empty");
            sprites.Resolved[address] = sprite;
        }
        return sprite;
    }

    private sealed class TileSprites
    {
        public readonly Dictionary<string, Sprite?> Resolved = new(StringComparer.Ordinal);
        public Func<string, Sprite?> Resolver = SpriteAssets.Get;
    }
}
