using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// One status on one bearer: who applied it first, its level (which only rises), the applier at the root of a chain
/// of statuses, and one stack instance per application still counted.
/// </summary>
public sealed class StatusContext : CombatEffectsApplierContext<StatusCore>
{
    public StatusContext(FighterEntity caster, FighterEntity target, StatusCore status, EffectsOriginExtraData? origin,
        bool instantiateApplier, int stacks, float time)
        : base(caster, CombatEffectsApplierType.Status, origin?.ApplierContext.ScalingLevel ?? 0)
    {
        Status = status;
        Target = target;
        var applier = origin?.ApplierContext;
        LatestStatusApplier = applier is StatusContext statusContext ? statusContext.LatestStatusApplier : applier;
        CreateNewStackInstance(stacks, time);
        if (instantiateApplier)
            InstantiateApplier();
    }

    /// <summary>A context over the template alone, borne by its caster, at a given level (descriptions, tooltips).</summary>
    public StatusContext(FighterEntity caster, StatusCore status, int scalingLevel)
        : base(caster, CombatEffectsApplierType.Status, scalingLevel)
    {
        Status = status;
        Target = caster;
    }

    public StatusCore Status { get; set; }

    public FighterEntity Target { get; }

    public ICombatEffectsApplierContext? LatestStatusApplier { get; set; }

    public List<AppliedStatusStackInstance> StackInstances { get; } = new();

    public int CurrentStacksAmount
    {
        get
        {
            var total = 0;
            foreach (var instance in StackInstances)
                total += instance.Stacks;
            return total;
        }
    }

    public AppliedStatusStackInstance? MainStackInstance => StackInstances.Count > 0 ? StackInstances[0] : null;

    public float MaxDurationRemaining
    {
        get
        {
            var max = float.NegativeInfinity;
            foreach (var instance in StackInstances)
                max = MathF.Max(max, instance.RemainingDuration);
            return StackInstances.Count == 0 ? 0 : max;
        }
    }

    public override StatusCore TypedApplier => Status;

    public override ICombatEffectsApplier Applier => Status;

    /// <summary>A new application with its own clock; a time of 0 or less never runs out.</summary>
    public void CreateNewStackInstance(int stacks, float time) => StackInstances.Add(new AppliedStatusStackInstance
    {
        HasLimitedTime = time > 0,
        ApplicationTime = Time.GameTime,
        Duration = time,
        Stacks = stacks,
    });

    /// <summary>Replaces the template by a clone under the bearer, whose context is this one.</summary>
    public void InstantiateApplier()
    {
        var clone = Managers.Fighters.OrNull() is { } fighters
            ? fighters.StatusPool(Status.GameObject).Get(Target.Transform)
            : GameObject.Instantiate(Status.GameObject, Target.Transform);
        clone.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        // Templates kept in a scene stay inactive so that they never start; the bearer's clone runs.
        clone.SetActive(true);
        Status = clone.GetComponent<StatusCore>()
            ?? throw new InvalidOperationException($"The status template {Status.GameObject.Name} lost its StatusCore when cloned");
        Status.Context = this;
    }

    /// <summary>One application of a status still counted: its clock, its time and its stacks.</summary>
    public sealed class AppliedStatusStackInstance
    {
        public bool HasLimitedTime;
        public double ApplicationTime;
        public float Duration;
        public int Stacks;

        public float ElapsedTimeSinceApplication => (float)(Time.GameTime - ApplicationTime);

        public float RemainingDuration => Duration - ElapsedTimeSinceApplication;

        public bool HasRunOut => Time.HasReached(Time.GameTime, ApplicationTime + Duration);
    }
}
