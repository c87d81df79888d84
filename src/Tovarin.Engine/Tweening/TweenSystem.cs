using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tweening;

/// <summary>
/// Advances every running tween at the animation point of the frame, after the animators. Tweens created during
/// the pass start at the next frame. Add it at set-up; the first tween adds it otherwise, which must not happen
/// while the runtime is calling its systems (a clip event creating the first tween).
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    /// <summary>Tweens run after animators, so that a tween can override what a clip wrote.</summary>
    public const int TweenOrder = AnimationSystem.AnimationOrder + 100;

    private readonly List<Tween> _tweens = new();

    /// <inheritdoc />
    public override int Order => TweenOrder;

    /// <summary>The number of tweens running on their own (nested ones excluded).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent is null)
                    n++;
            return n;
        }
    }

    /// <summary>The system of <paramref name="runtime"/>, added when it has none.</summary>
    public static TweenSystem For(EngineRuntime runtime) => runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem());

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Kills the running tweens whose target is <paramref name="target"/> (or a component of it, for an object);
    /// returns how many. See <see cref="Tween.Kill"/>.
    /// </summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        // Completing may start new tweens: only those present now are considered.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !Targets(t.Target, target))
                continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every running tween, completing them first when <paramref name="complete"/>.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
            if (_tweens[i].IsActive && _tweens[i].Parent is null)
                _tweens[i].Kill(complete);
    }

    /// <inheritdoc />
    public override void OnAnimate()
    {
        var scaled = Time.FrameDeltaTime;
        var real = Time.UnscaledDeltaTime;
        var count = _tweens.Count;
        var anyEnded = false;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent is not null || !t.IsActive)
            {
                anyEnded = true;
                continue;
            }
            try
            {
                if (!t.Advance(t.IsRealTime ? real : scaled))
                    anyEnded = true;
            }
            catch (Exception e)
            {
                t.MarkDead();
                anyEnded = true;
                EngineRuntime.Current.ReportException(e, $"tween{(t.Target is null ? "" : $" of {t.Target.Name}")}");
            }
        }
        if (anyEnded)
            _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
    }

    private static bool Targets(EngineObject? tweenTarget, EngineObject target) =>
        tweenTarget is not null && (tweenTarget == target || (target is GameObject go && tweenTarget is Component c && c.GameObject == go));
}
