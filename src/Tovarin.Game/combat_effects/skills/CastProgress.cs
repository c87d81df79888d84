namespace Tovarin.Game.CombatEffects;

/// <summary>
/// How far the current cast of a skill has come. The animation's track (finished, recovery started, recovered) and
/// the behaviours' track (started, completed) advance independently; the cast ends when both reach their end, and an
/// interruption stops both.
/// </summary>
[Flags]
public enum CastProgress
{
    None = 0,
    BehavioursStarted = 1 << 0,
    BehavioursCompleted = 1 << 1,
    AnimationFinished = 1 << 2,
    RecoveryStarted = 1 << 3,
    Recovered = 1 << 4,
    Interrupted = 1 << 5,
}
