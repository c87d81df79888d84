using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Makes the caster immune to kinds of harm for a time, until the skill's animation end or until its finish; an
/// interruption revokes them in every case. Each grant keeps its own timer and is revoked once, however it ends.
/// </summary>
public sealed class GrantImmunitiesCombatEffect : InstantCombatEffect
{
    [Authored] private List<FighterHarmType> _immunities = new();
    [Authored] private EndCondition _endCondition = EndCondition.Duration;
    [Authored] private SelectableScalingFloat _duration = new();

    private readonly List<Grant> _activeGrants = new();

    private sealed class Grant(FighterEntity caster, FighterHarmType[] immunities)
    {
        public FighterEntity Caster { get; } = caster;
        public FighterHarmType[] Immunities { get; } = immunities;
        public Routine? RevokeImmunitiesRoutine { get; set; }
    }

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        var grant = new Grant(caster, _immunities.ToArray());
        caster.HarmAuthorizer.GrantHarmImmunity(grant.Immunities);
        _activeGrants.Add(grant);
        if (_endCondition == EndCondition.Duration)
            grant.RevokeImmunitiesRoutine = StartRoutine(RevokeAfter(grant, _duration.Scaled(origin.ApplierContext)));
    }

    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target) => RevokeAll(caster);

    // The timers run on this component: when it goes (its skill dropped from the sequence, its carrier destroyed),
    // what they would have revoked is revoked now, so that no fighter stays immune for good.
    protected override void OnDestroy()
    {
        for (var i = _activeGrants.Count - 1; i >= 0; i--)
            if (i < _activeGrants.Count && _activeGrants[i].RevokeImmunitiesRoutine is not null)
                Revoke(_activeGrants[i]);
    }

    public override void SkillAnimationFinished(FighterEntity caster, FighterEntity? target)
    {
        if (_endCondition == EndCondition.SkillAnimationFinished)
            RevokeAll(caster);
    }

    public override void SkillFinished(FighterEntity caster, FighterEntity? target)
    {
        if (_endCondition == EndCondition.SkillFinished)
            RevokeAll(caster);
    }

    private IEnumerator RevokeAfter(Grant grant, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        grant.RevokeImmunitiesRoutine = null;
        Revoke(grant);
    }

    private void RevokeAll(FighterEntity caster)
    {
        for (var i = _activeGrants.Count - 1; i >= 0; i--)
            if (i < _activeGrants.Count && _activeGrants[i].Caster == caster)
                Revoke(_activeGrants[i]);
    }

    private void Revoke(Grant grant)
    {
        if (!_activeGrants.Remove(grant))
            return;
        if (grant.RevokeImmunitiesRoutine is { IsRunning: true } routine && this.IsAlive())
            StopRoutine(routine);
        grant.RevokeImmunitiesRoutine = null;
        if (grant.Caster.IsAlive())
            grant.Caster.HarmAuthorizer.RevokeHarmImmunity(grant.Immunities);
    }
}
