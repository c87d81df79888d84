using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Applies its effects to the bearer when the status ends, always or only when a watched status has an exact
/// number of stacks. Its effects are applied, never ended.
/// </summary>
public sealed class ApplyOnStatusRemovalStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private ApplyCondition _condition = ApplyCondition.None;
    [Authored] private StatusCore? _status = null;
    [Authored] private int _stackAmount = 0;

    public enum ApplyCondition
    {
        None = 0,
        StackAmount = 1,
    }

    protected override IEnumerator ExecuteBehaviour()
    {
        yield break;
    }

    public override void StopBehaviour()
    {
        var apply = _condition switch
        {
            ApplyCondition.None => true,
            ApplyCondition.StackAmount => WatchedStacks() == _stackAmount,
            _ => throw new ArgumentOutOfRangeException(nameof(_condition)),
        };
        if (apply)
            ApplyEffectsToRegisteredTarget();
    }

    // The bearer's handler drops a status before ending it, so the stacks of this very status are read from its
    // own context: left with none when it ran out, still counted when something removed it.
    private int WatchedStacks()
    {
        if (_status is null)
            return 0;
        if (StatusCore is { } own && own.Id == _status.Id)
            return Context.CurrentStacksAmount;
        return Context.Target.Statuses?.GetStatusCurrentStacksAmount(_status) ?? 0;
    }
}
