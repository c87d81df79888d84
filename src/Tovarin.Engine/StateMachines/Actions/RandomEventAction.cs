using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>On enter, sends one of <see cref="Events"/> drawn by <see cref="Weights"/> from the game's generator, and finishes.</summary>
[StateAction("RandomEvent")]
public sealed class RandomEventAction : StateAction
{
    /// <summary>The events to choose from.</summary>
    public StateEvent[] Events = [];

    /// <summary>One weight per event (0 never chosen); empty means equal chances.</summary>
    public float[] Weights = [];

    /// <inheritdoc />
    protected internal override string? Validate()
    {
        if (Events.Length == 0)
            return "needs at least one event";
        if (Weights.Length == 0)
            return null;
        if (Weights.Length != Events.Length)
            return $"has {Events.Length} events but {Weights.Length} weights";
        var total = 0f;
        foreach (var w in Weights)
        {
            if (w < 0 || !float.IsFinite(w))
                return "weights cannot be negative";
            total += w;
        }
        return total > 0 ? null : "at least one weight must be above 0";
    }

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        Finish();
        SendEvent(Events[Pick()]);
    }

    private int Pick()
    {
        if (Weights.Length == 0)
            return GameRandom.Range(0, Events.Length);
        var total = 0f;
        foreach (var w in Weights)
            total += w;
        var r = GameRandom.Range(0f, total);
        var sum = 0f;
        var last = 0;
        for (var i = 0; i < Weights.Length; i++)
        {
            if (Weights[i] <= 0)
                continue;
            sum += Weights[i];
            last = i;
            if (r <= sum)
                return i;
        }
        return last; // rounding left r a hair above the sum
    }
}
