/*
 * Strikes opposing fighters as they enter the caster's hit boxes. ExecuteBehaviour installs the
 * enter callback and reports its end at once, so later behaviours can run while the boxes stay
 * armed. The skill's finish or interruption disarms them.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Its effects strike whoever the caster's hit boxes touch while the cast lasts.</summary>
public sealed class CollidersSkillBehaviour : SkillBehaviour
{
    [Authored] private bool _canHitAFighterMultipleTimes = false;

    private readonly List<FighterEntity> _hitFighters = new();
    private readonly HitBoxCallbacks _callbacks = new();
    private Action<Collider2D>? _checkCollider;
    private EffectsOriginExtraData? _effectsOriginExtraData;

    public override void ExecuteBehaviour(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action onBehaviourEnd)
    {
        _effectsOriginExtraData = effectsOriginExtraData;
        _checkCollider ??= CheckColliderAndApplyEffects;
        _callbacks.Install(Fighter, _checkCollider, null);
        _hitFighters.Clear();
        onBehaviourEnd();
    }

    public override void SkillInterrupted(FighterEntity? target)
    {
        // A contact after the interruption would start a new chain, which raises the behaviour's
        // shared flag again and lets the stopped chains go on.
        _callbacks.Clear();
        base.SkillInterrupted(target);
    }

    public override void SkillFinished(FighterEntity? target)
    {
        _callbacks.Clear();
        base.SkillFinished(target);
    }

    private void CheckColliderAndApplyEffects(Collider2D collider)
    {
        var fighter = OpposingFighterOf(collider);
        if (fighter is null)
            return;
        if (!_canHitAFighterMultipleTimes)
        {
            if (_hitFighters.Contains(fighter))
                return;
            // Noted before the effects run, so a contact they cause cannot strike the same fighter
            // again.
            _hitFighters.Add(fighter);
        }
        ApplyEffectsSequentially(fighter, _effectsOriginExtraData!, null);
    }
}
