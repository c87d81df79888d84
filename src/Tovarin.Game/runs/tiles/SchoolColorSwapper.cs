using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A decoration painted in one of the area's schools, with the sprite of the tile under it on its layer.</summary>
public sealed class SchoolColorSwapper : SchoolColorApplierBase
{
    [Authored] private LayerSelector _layer = LayerSelector.FloorDecorations;
    [Authored] private SpriteRenderer? _spriteRenderer = null;

    public override void SetSchool(List<School> schools, Dictionary<School, int> enemiesBySchool)
    {
        if (_spriteRenderer is null)
            return;
        if (TileSpriteUnder(GetLayer(_layer)) is { } sprite)
            _spriteRenderer.Sprite = SpriteAssets.Get(sprite);
        Constants.ColorThemes.SetSingleSchool(_spriteRenderer, SelectSchool(schools, enemiesBySchool), litSprite: true, hasGlow: false);
    }
}
