namespace Tovarin.Engine.Animation;

/// <summary>
/// A way from one state (or from any state when <see cref="From"/> is -1) to <see cref="To"/>. It fires when all its
/// conditions hold and, with an exit time, once the state's normalized time has reached <see cref="ExitTime"/> (on
/// every loop for an exit time below 1 in a looping clip). Triggers it tests are consumed when it fires. Over
/// <see cref="Duration"/> seconds the two states cross-fade.
/// </summary>
public sealed record AnimatorTransition(int From, int To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null,
    float Duration = 0, bool CanTransitionToSelf = false)
{
    /// <summary>True for a transition from any state.</summary>
    public bool FromAnyState => From < 0;

    // An array for the per-frame tests: a foreach over the interface would allocate an enumerator.
    internal AnimatorCondition[] ConditionArray { get; } = [.. Conditions];

    /// <summary>True when the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime => ExitTime is not null;
}
