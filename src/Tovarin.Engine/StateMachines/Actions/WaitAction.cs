using Tovarin.Engine.Core;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Waits <see cref="Seconds"/> of game time (or real time), then finishes and sends <see cref="FinishEvent"/>.</summary>
[StateAction("Wait")]
public sealed class WaitAction : StateAction
{
    /// <summary>How long to wait; 0 or less finishes at once.</summary>
    public Parameter<float> Seconds = 1f;

    /// <summary>Count real seconds, running on while the game is paused.</summary>
    public bool RealTime;

    /// <summary>Sent when the time is up (none: the state's own finish rules apply).</summary>
    public StateEvent FinishEvent;

    private double _start;

    // Frame time even when entered inside a physics step, so that the frame-by-frame check compares like with like.
    private double Now => RealTime ? Time.RealTime : Time.FrameGameTime;

    /// <inheritdoc />
    protected internal override string? Validate() =>
        !Seconds.IsBound && Seconds.Value < 0 ? "Seconds cannot be negative" : null;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        _start = Now;
        if (Seconds.Value <= 0)
            Done();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (Time.HasReached(Now, _start + Seconds.Value))
            Done();
    }

    private void Done()
    {
        Finish();
        SendEvent(FinishEvent);
    }
}
