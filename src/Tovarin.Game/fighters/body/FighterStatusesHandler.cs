using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The statuses a fighter bears, and what a new application of a status already borne does: refresh it, add stacks,
/// add a parallel stack instance, replace it or nothing. Stack instances run out at the end of the frame.
/// </summary>
public class FighterStatusesHandler : Component
{
    private readonly List<StatusContext> _appliedStatuses = new();

    public FighterEntity? Fighter { get; private set; }

    /// <summary>The running clone of every applied status, oldest first.</summary>
    public List<StatusCore> AppliedStatuses
    {
        get
        {
            var statuses = new List<StatusCore>(_appliedStatuses.Count);
            foreach (var applied in _appliedStatuses)
                statuses.Add(applied.Status);
            return statuses;
        }
    }

    protected override void Awake()
    {
        Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);
        if (Fighter is not null)
            Fighter.OnActionStarted += StopStatusesFromActionStarted;
    }

    protected override void Start()
    {
        RefreshStatusesData();
        StartRoutine(RefreshAtEndOfFrames());
    }

    protected override void OnDestroy()
    {
        if (Fighter is not null)
            Fighter.OnActionStarted -= StopStatusesFromActionStarted;
    }

    public void ApplyStatus(FighterEntity caster, StatusCore status, EffectsOriginExtraData? origin, int stacks) =>
        ApplyStatusWithSetDuration(caster, status, status.Duration, origin, stacks);

    /// <summary>Applies a status template for <paramref name="time"/> seconds; <paramref name="origin"/> may be absent.</summary>
    public virtual void ApplyStatusWithSetDuration(FighterEntity caster, StatusCore status, float time, EffectsOriginExtraData? origin, int stacks)
    {
        var bearer = Fighter ?? throw new InvalidOperationException($"The statuses handler of {GameObject.Name} has no fighter");
        var existing = Find(status);
        if (existing is not null)
        {
            var main = existing.MainStackInstance;
            var maxStacks = status.MaxStackAmount.Scaled(existing);
            switch (status.RefreshBehaviour)
            {
                case StatusCore.StatusRefreshBehaviour.RefreshWithBest:
                    if (main is not null)
                    {
                        RestartClock(main, time);
                        main.Stacks = Math.Min(Math.Max(main.Stacks, stacks), maxStacks);
                    }
                    existing.Status.UpdateParameters(origin);
                    return;
                case StatusCore.StatusRefreshBehaviour.RefreshWithBestAndAddStacks:
                    if (main is not null)
                    {
                        RestartClock(main, time);
                        main.Stacks = Math.Min(main.Stacks + stacks, maxStacks);
                    }
                    existing.Status.UpdateParameters(origin);
                    return;
                case StatusCore.StatusRefreshBehaviour.ParallelStacking:
                    existing.CreateNewStackInstance(stacks, time);
                    existing.Status.UpdateParameters(origin);
                    return;
                case StatusCore.StatusRefreshBehaviour.Replace:
                    RemoveStatus(status);
                    break;
                case StatusCore.StatusRefreshBehaviour.DoNothing:
                    return;
                default:
                    throw new ArgumentOutOfRangeException(nameof(status), status.RefreshBehaviour, "Status refresh behaviour not supported");
            }
        }
        var context = new StatusContext(caster, bearer, status, origin, true, stacks, time);
        _appliedStatuses.Add(context);
        context.Status.ApplyStatus(origin);
    }

    /// <summary>Ends every applied status with the same id, from the last to the first.</summary>
    public void RemoveStatus(StatusCore status)
    {
        for (var i = _appliedStatuses.Count - 1; i >= 0; i--)
            if (i < _appliedStatuses.Count && _appliedStatuses[i].Status.Id == status.Id)
                RemoveStatus(i, _appliedStatuses[i]);
    }

    public void RemoveStatus(int index, StatusContext appliedStatus)
    {
        // Dropped first, so that an effect ending with it cannot find it again.
        _appliedStatuses.RemoveAt(index);
        appliedStatus.Status.RemoveStatus();
        InstancePool.Recycle(appliedStatus.Status.GameObject);
    }

    /// <summary>Takes stacks off the oldest instances first, then expires what is left at 0 at once.</summary>
    public void RemoveStatusStacks(StatusCore status, int stacksToRemove)
    {
        var applied = Find(status);
        if (applied is null)
            return;
        foreach (var instance in applied.StackInstances)
        {
            if (stacksToRemove <= 0)
                break;
            var stacks = instance.Stacks;
            instance.Stacks -= stacksToRemove;
            stacksToRemove -= stacks;
        }
        RefreshStatusesData();
    }

    public int GetStatusCurrentStacksAmount(StatusCore status) => Find(status)?.CurrentStacksAmount ?? 0;

    public void StopStatusesFromActionStarted() => RemoveWhere(static s => s.StopOnActionStarted);

    /// <summary>Ends the statuses that stop when their bearer survives a hit.</summary>
    public virtual void StopStatusesFromHitReceived() => RemoveWhere(static s => s.InterruptedOnHitReceived);

    public void RemoveOnEndRoomStatuses()
    {
        var toRemove = new List<StatusCore>();
        foreach (var applied in _appliedStatuses)
            if (applied.Status.RemoveStatusOnRoomStart)
                toRemove.Add(applied.Status);
        foreach (var status in toRemove)
            RemoveStatus(status);
    }

    public void RemoveAllStatuses()
    {
        while (_appliedStatuses.Count > 0)
            RemoveStatus(_appliedStatuses[0].Status);
    }

    /// <summary>Expires instances whose time is over or whose stacks reached 0; a status left without any ends.</summary>
    public void RefreshStatusesData()
    {
        // Every fighter refreshes every frame: the clock is read once (what HasRunOut reads, unchanged meanwhile).
        var now = Time.GameTime;
        for (var i = _appliedStatuses.Count - 1; i >= 0; i--)
        {
            if (i >= _appliedStatuses.Count)
                continue;
            var applied = _appliedStatuses[i];
            var instances = applied.StackInstances;
            for (var j = instances.Count - 1; j >= 0; j--)
            {
                var instance = instances[j];
                if ((instance.HasLimitedTime && Time.HasReached(now, instance.ApplicationTime + instance.Duration)) || instance.Stacks <= 0)
                    instances.RemoveAt(j);
            }
            if (applied.Status.ShowStatusAboveFighter && Fighter.IsAlive() && !Fighter!.IsDead)
                Fighter.StatusIcons.OrNull()?.AddOrUpdateStatusIcon(applied.Status);
            if (instances.Count == 0)
                RemoveStatus(i, applied);
        }
    }

    private StatusContext? Find(StatusCore status)
    {
        foreach (var applied in _appliedStatuses)
            if (applied.Status.Id == status.Id)
                return applied;
        return null;
    }

    // The clock restarts now; the longer of the full previous time and the new one is kept.
    private static void RestartClock(StatusContext.AppliedStatusStackInstance main, float time)
    {
        main.ApplicationTime = Time.GameTime;
        main.Duration = MathF.Max(main.Duration, time);
    }

    private void RemoveWhere(Func<StatusCore, bool> rule)
    {
        for (var i = _appliedStatuses.Count - 1; i >= 0; i--)
            if (i < _appliedStatuses.Count && rule(_appliedStatuses[i].Status))
                RemoveStatus(i, _appliedStatuses[i]);
    }

    private IEnumerator RefreshAtEndOfFrames()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            RefreshStatusesData();
        }
    }
}
