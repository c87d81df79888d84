using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Applies its effects to the bearer whenever it has moved farther than a distance or a time has passed since the
/// last application, checked at the end of each frame: at most once a frame.
/// </summary>
public sealed class ApplyOverDistanceAndTimeStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private float _distance = 0;
    [Authored] private float _time = 0;
    [Authored] private bool _applyEffectsAtStart = false;

    private Vector2 _lastPosition;
    private double _lastTime;

    protected override IEnumerator ExecuteBehaviour()
    {
        var bearer = Context.Target;
        _lastPosition = bearer.Transform.Position;
        _lastTime = Time.GameTime;
        if (_applyEffectsAtStart)
            ApplyEffectsToRegisteredTarget();
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var position = bearer.Transform.Position;
            if (Vector2.Distance(_lastPosition, position) <= _distance && !Time.HasPassed(Time.GameTime, _lastTime + _time))
                continue;
            ApplyEffectsToRegisteredTarget();
            _lastPosition = position;
            _lastTime = Time.GameTime;
        }
    }

    /// <inheritdoc />
    public override void OnReused(Component original)
    {
        base.OnReused(original);
        (_lastPosition, _lastTime) = (default, 0);
    }
}
