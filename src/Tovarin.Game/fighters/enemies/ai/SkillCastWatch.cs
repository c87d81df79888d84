using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Follows one cast of an enemy's skill through its fighter's events: whether it finished or was interrupted. The
/// watch takes its handlers off the fighter when it stops, so a state left mid-cast leaves nothing behind.
/// </summary>
public sealed class SkillCastWatch
{
    private readonly Action _onInterrupted;
    private readonly Action<SkillContext?> _onFinished;
    private FighterEntity? _caster;

    public SkillCastWatch()
    {
        _onInterrupted = () => WasCanceled = true;
        _onFinished = _ => IsFinished = true;
    }

    public bool WasCanceled { get; private set; }

    public bool IsFinished { get; private set; }

    public bool IsOver => IsFinished || WasCanceled;

    public void Reset()
    {
        Stop();
        WasCanceled = false;
        IsFinished = false;
    }

    /// <summary>Starts listening to <paramref name="caster"/> and casts <paramref name="skill"/>.</summary>
    public void Cast(FighterEntity caster, SkillCore skill)
    {
        Stop();
        _caster = caster;
        caster.CurrentActionInterrupter += _onInterrupted;
        caster.OnCurrentActionFinished += _onFinished;
        skill.Cast();
    }

    public void Stop()
    {
        if (_caster is null)
            return;
        _caster.CurrentActionInterrupter -= _onInterrupted;
        _caster.OnCurrentActionFinished -= _onFinished;
        _caster = null;
    }
}
