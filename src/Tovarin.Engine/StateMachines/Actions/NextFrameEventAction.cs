using Tovarin.Engine.Core;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Sends <see cref="Event"/> in the frame after the state was entered, and finishes.</summary>
[StateAction("NextFrameEvent")]
public sealed class NextFrameEventAction : StateAction
{
    /// <summary>The event.</summary>
    public StateEvent Event;

    private int _enterFrame;

    /// <inheritdoc />
    protected internal override string? Validate() => Event.IsNone ? "needs an Event" : null;

    /// <inheritdoc />
    protected internal override void OnEnter() => _enterFrame = Time.FrameCount;

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (Time.FrameCount <= _enterFrame)
            return;
        Finish();
        SendEvent(Event);
    }
}
