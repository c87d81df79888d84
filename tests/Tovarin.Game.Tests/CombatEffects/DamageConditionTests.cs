/*
 * Passes a null first argument to show that an undefined condition throws by name, while None
 * skips nothing.
 */
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Tests.CombatEffects;

public class DamageConditionTests
{
    [Fact]
    public void An_unknown_condition_is_refused_before_any_damage()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ((DamageCondition)7).Skips(null!, 50));
        Assert.Equal("condition", e.ParamName);
        Assert.False(DamageCondition.None.Skips(null!, 50));
    }
}
