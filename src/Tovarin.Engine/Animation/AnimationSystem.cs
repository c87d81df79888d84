using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>
/// Advances every enabled animator at the animation point of the frame (after updates and routines, before
/// tweens and LateUpdate), each on its own clock. Add it at set-up; the first animator adds it otherwise, which
/// must not happen while the runtime is calling its systems (an animation event creating the first animator).
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <summary>The order of animators among the animation-point systems (tweens come after).</summary>
    public const int AnimationOrder = 100;

    private readonly List<Animator?> _animators = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private bool _hasHoles;

    /// <inheritdoc />
    public override int Order => AnimationOrder;

    /// <summary>
    /// Turns a sprite address of a clip into the value given to the sprite member (a Sprite of the renderer);
    /// null when the address is unknown. Wired by the game at start-up.
    /// </summary>
    public Func<string, object?>? SpriteResolver { get; set; }

    /// <summary>The number of enabled animators.</summary>
    public int AnimatorCount { get; private set; }

    /// <summary>The system of <paramref name="runtime"/>, added when it has none.</summary>
    public static AnimationSystem For(EngineRuntime runtime) => runtime.GetSystem<AnimationSystem>() ?? runtime.AddSystem(new AnimationSystem());

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
            return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
        AnimatorCount++;
    }

    internal void Unregister(Animator animator)
    {
        if (animator.SystemIndex < 0)
            return;
        _animators[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        AnimatorCount--;
        _hasHoles = true;
    }

    /// <inheritdoc />
    public override void OnAnimate()
    {
        var scaled = Time.FrameDeltaTime;
        var real = Time.UnscaledDeltaTime;
        // Animators enabled during the pass wait for the next frame; those disabled during it leave a hole.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.GameObject.ActiveInHierarchy)
                continue;
            a.Tick(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled);
        }
        if (_hasHoles)
            Compact();
    }

    /// <summary>Logs <paramref name="message"/> as a warning the first time <paramref name="key"/> is seen.</summary>
    internal void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
            Log.Warning(message);
    }

    private void Compact()
    {
        _hasHoles = false;
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null)
                continue;
            a.SystemIndex = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
