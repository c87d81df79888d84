using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The portal shown where an enemy is about to appear, marked with the enemy's kind and school; its clips reach the
/// relay's events (sounds, self-destruction).
/// </summary>
public sealed class EnemySummon : GenericAnimationEventsHandler
{
    [Authored] private Animator? _enemyTypeAnimator = null;
    [Authored] private SpriteRenderer? _baseSpriteRender = null;
    [Authored] private SpriteRenderer? _enemyTypeSpriteRender = null;

    public void Initialize(EnemyType enemyType, School school)
    {
        _enemyTypeAnimator?.SetTrigger(enemyType.ToString());
        if (_baseSpriteRender is not null)
            Constants.ColorThemes.SetSingleSchool(_baseSpriteRender, school, false, true);
        if (_enemyTypeSpriteRender is not null)
            Constants.ColorThemes.SetSingleSchool(_enemyTypeSpriteRender, school, false, true);
    }
}
