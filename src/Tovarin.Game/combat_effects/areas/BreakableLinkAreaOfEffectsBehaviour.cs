using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A tether from the area to one enemy: its effects strike when the enemy breaks it by moving too far away; it goes
/// without striking when its lifetime ends or the enemy dies.
/// </summary>
public sealed class BreakableLinkAreaOfEffectsBehaviour : AreaOfEffectsBehaviour
{
    [Authored] public SelectableScalingFloat MaxDistanceToLink = new(5);

    private LineRenderer? _lineRenderer;
    private FighterEntity? _target;
    private readonly List<FighterEntity> _candidates = new();

    /// <summary>The tethered fighter, once found.</summary>
    public FighterEntity? LinkTarget => _target;

    protected override void Start()
    {
        if (!CheckInitialized())
            return;
        _lineRenderer = GetComponentInChildren<LineRenderer>();
        if (_lineRenderer is not null)
            _lineRenderer.PositionCount = 0;
        StartRoutine(Behaviour());
    }

    protected override IEnumerator Behaviour()
    {
        var start = Time.GameTime;
        var maxDistance = MaxDistanceToLink.Scaled(Origin!.ApplierContext);
        _target = Target.IsAlive() ? Target : NearestOpponent(Transform.Position, maxDistance, _candidates);
        // With nobody to tether, the area has nothing left to do.
        if (_target is null)
        {
            DestroyAoe();
            yield break;
        }
        if (_lineRenderer is not null)
            _lineRenderer.PositionCount = 2;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // A target whose object is gone is let go like a dead one.
            if (!_target.IsAlive() || _target.IsDead || Time.HasReached(Time.GameTime, start + _lifetime.Scaled(Origin!.ApplierContext)))
            {
                DestroyAoe();
                yield break;
            }
            var from = Transform.Position;
            var to = _target.Position;
            if (_lineRenderer is not null)
            {
                _lineRenderer.SetPosition(0, from);
                _lineRenderer.SetPosition(1, to);
            }
            if (Vector2.Distance(from, to) > MaxDistanceToLink.Scaled(Origin!.ApplierContext))
            {
                OnHit(_target);
                DestroyAoe();
                yield break;
            }
        }
    }
}
