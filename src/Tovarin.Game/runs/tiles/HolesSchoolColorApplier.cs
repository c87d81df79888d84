using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A hole of the room painted in one of the area's schools: it shows the hole tile's sprite under it, tinted.</summary>
public sealed class HolesSchoolColorApplier : SchoolColorApplierBase
{
    [Authored] private SpriteRenderer? _spriteRenderer = null;

    /// <summary>The cell of the object in the room's holes layer.</summary>
    public Vector2Int Position { get; private set; }

    /// <summary>Takes the hole tile's sprite at the object's cell, when there is one.</summary>
    public void Initialize()
    {
        var holes = GetLayer(LayerSelector.Holes);
        var (x, y, _) = MiscMath.ToTilemapPosition(Transform.Position);
        Position = holes?.WorldToCell(Transform.Position) ?? new Vector2Int(x, y);
        if (holes?.GetTile(Position) is not Tile tile)
            return;
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is not null && tile.Sprite is { } sprite)
            _spriteRenderer.Sprite = SpriteAssets.Get(sprite);
    }

    public override void SetSchool(List<School> schools, Dictionary<School, int> enemiesBySchool) =>
        SetSchool(SelectSchool(schools, enemiesBySchool));

    public void SetSchool(School school)
    {
        if (_spriteRenderer is not null)
            Constants.ColorThemes.SetSingleSchool(_spriteRenderer, school, litSprite: true, hasGlow: false);
    }
}
