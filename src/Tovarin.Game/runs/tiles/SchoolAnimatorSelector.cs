/*
 * Resolves a school through the base class's selection rule, draws one of the sets listed for it,
 * then gives the animator that set's overrides and the renderer the sprite of the tile under the
 * object.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>An animated decoration that plays one of its school's animation sets; a school it has no set for changes nothing.</summary>
public sealed class SchoolAnimatorSelector : SchoolColorApplierBase
{
    [Authored] private LayerSelector _layer = LayerSelector.FloorDecorations;
    [Authored] private SpriteRenderer? _spriteRenderer = null;
    [Authored] private List<AnimatorBySchool> _animatorsBySchool = new();
    [Authored] private Animator? _animator = null;

    public override void SetSchool(List<School> schools, Dictionary<School, int> enemiesBySchool)
    {
        var school = SelectSchool(schools, enemiesBySchool);
        var sets = _animatorsBySchool.FindAll(a => a.School == school);
        if (sets.Count == 0)
            return;
        // Several entries may share a school; the count check above guarantees at least one to
        // draw.
        var chosen = sets.RandomElement(DeterministicRandom.Generation)!;
        if (_animator is not null)
            _animator.Overrides = chosen.AnimatorController;
        // Without a tile sprite at this cell, the renderer keeps its current one.
        if (_spriteRenderer is not null && TileSpriteUnder(GetLayer(_layer)) is { } sprite)
            _spriteRenderer.Sprite = SpriteAssets.Get(sprite);
    }
}
