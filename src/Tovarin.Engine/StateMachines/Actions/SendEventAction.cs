using System.Collections;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>
/// Sends <see cref="Event"/> to its own machine or to every running machine, at once or after <see cref="Delay"/>;
/// a delayed send is cancelled when the state is left first. Finishes once sent.
/// </summary>
[StateAction("SendEvent")]
public sealed class SendEventAction : StateAction
{
    /// <summary>The event.</summary>
    public StateEvent Event;

    /// <summary>Send to every running machine instead of only this one.</summary>
    public bool Broadcast;

    /// <summary>With <see cref="Broadcast"/>, leave this machine out.</summary>
    public bool ExcludeSelf;

    /// <summary>Seconds before sending; 0 sends on enter.</summary>
    public Parameter<float> Delay = 0f;

    /// <summary>Count the delay in real time.</summary>
    public bool RealTime;

    /// <inheritdoc />
    protected internal override string? Validate() => Event.IsNone ? "needs an Event" : null;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        var delay = Delay.Value;
        if (delay <= 0)
            Send();
        else
            StartRoutine(SendLater(delay));
    }

    private IEnumerator SendLater(float delay)
    {
        yield return RealTime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        Send();
    }

    private void Send()
    {
        Finish();
        if (Broadcast)
            Machine.BroadcastEvent(Event.Name!, includeSelf: !ExcludeSelf);
        else
            SendEvent(Event);
    }
}
