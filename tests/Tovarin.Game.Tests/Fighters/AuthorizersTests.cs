/*
 * Checks the two counters that decide what a fighter may do and which harm it may receive. Both
 * work by counting grants per kind, so overlapping effects can each lift their own without
 * cancelling another's.
 */
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Tests.Fighters;

public class AuthorizersTests
{
    [Fact]
    public void Blockers_are_counted()
    {
        var a = new FighterActionsAuthorizer();
        a.AddActionBlockers(FighterActionType.Move);
        a.AddActionBlockers(FighterActionType.Move);
        a.RemoveActionBlockers(FighterActionType.Move);
        Assert.False(a.CanPerform(FighterActionType.Move));
        a.RemoveActionBlockers(FighterActionType.Move);
        Assert.True(a.CanPerform(FighterActionType.Move));
        // Removing a blocker that was not there must leave the count at zero; at -1, the next add
        // would only reach 0 and Cast would stay allowed.
        a.RemoveActionBlockers(FighterActionType.Cast);
        a.AddActionBlockers(FighterActionType.Cast);
        Assert.False(a.CanPerform(FighterActionType.Cast));
    }

    [Fact]
    public void Blocking_all_then_freeing_one_kind()
    {
        var a = new FighterActionsAuthorizer();
        a.AddAllActionBlockers();
        a.RemoveActionBlockers(FighterActionType.Cast);
        Assert.True(a.CanPerform(FighterActionType.Cast));
        Assert.False(a.CanPerform(FighterActionType.Move));
        Assert.False(a.CanPerform(FighterActionType.CharacterSkill));
        a.Reset();
        Assert.True(a.CanPerform(FighterActionType.Move));
    }

    [Fact]
    public void Immunities_are_counted_and_total_immunity_stacks_with_others()
    {
        var h = new FighterHarmAuthorizer();
        h.GrantHarmImmunity(FighterHarmType.Damage);
        // One immune kind among those asked for is enough to refuse; an empty question passes.
        Assert.False(h.CanReceive(FighterHarmType.Hit, FighterHarmType.Damage));
        Assert.True(h.CanReceive(FighterHarmType.Hit));
        Assert.True(h.CanReceive());
        // Damage goes from one grant to two and back to one, so it stays refused while Hitstun
        // returns to zero.
        h.GrantTotalImmunity();
        h.RevokeTotalImmunity();
        Assert.False(h.CanReceive(FighterHarmType.Damage));
        Assert.True(h.CanReceive(FighterHarmType.Hitstun));
    }
}
