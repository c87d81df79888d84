using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>The portal shown where an enemy is about to appear, marked with the enemy's kind.</summary>
public sealed class EnemySummon : Component
{
    [Authored] private Animator? _enemyTypeAnimator = null;

    public void Initialize(EnemyType enemyType, School school)
    {
        _enemyTypeAnimator?.SetTrigger(enemyType.ToString());
        // The portal's two sprites take the school's colours once school materials are in.
    }
}
