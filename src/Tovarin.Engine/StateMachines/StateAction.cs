using System.Collections;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// Base of every action a graph puts in a state. Each machine has its own instances; public fields and properties
/// are the parameters the graph sets by name (plain constants, <see cref="Parameter{T}"/>, <see cref="StateEvent"/>).
/// The machine calls, in order:
/// <list type="number">
/// <item><see cref="OnPrepare"/>: once per machine, for every action of the graph, before the start state is entered.</item>
/// <item><see cref="OnEnter"/>: when its state is entered, in the state's action order.</item>
/// <item><see cref="OnUpdate"/>: each frame, and <see cref="OnPhysicsStep"/> each physics step only once an action
/// of the machine called <see cref="RequestPhysicsSteps"/>; both stop once the action has finished.</item>
/// <item><see cref="OnExit"/>: when the state is left, finished or not; its routines are stopped right after.</item>
/// </list>
/// An event sent to its own machine from a hook is taken once that hook returns: the rest of the state's actions
/// are skipped for that pass and the state is left. When every action of a state has finished and none sent an
/// event, the machine sends <see cref="StateMachineRunner.FinishedEvent"/>.
/// </summary>
public abstract class StateAction
{
    internal List<Routine>? Routines;
    internal bool Entered;
    // The position of this action's state in the graph.
    internal int StateIndex;

    /// <summary>The machine running this action.</summary>
    public StateMachineRunner Machine { get; internal set; } = null!;

    /// <summary>The machine's object.</summary>
    public GameObject GameObject => Machine.GameObject;

    /// <summary>The machine's variables.</summary>
    public StateMachineVariables Variables => Machine.Variables;

    /// <summary>The name of the state this action belongs to.</summary>
    public string StateName { get; internal set; } = "";

    /// <summary>True once the action has finished in the current stay in its state.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Checks the parameters once, when the graph loads (constants set, variables not yet bound). Return a problem
    /// to reject the graph, or null.
    /// </summary>
    protected internal virtual string? Validate() => null;

    /// <summary>Once per machine, before its start state is entered.</summary>
    protected internal virtual void OnPrepare() { }

    /// <summary>When the state is entered.</summary>
    protected internal virtual void OnEnter() { }

    /// <summary>Each frame while the state is active and the action has not finished.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Each physics step while the state is active, the action unfinished and physics steps requested.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>When the state is left, whether the action finished or not.</summary>
    protected internal virtual void OnExit() { }

    /// <summary>Declares the action finished: no more frame or physics-step calls in this stay.</summary>
    public void Finish()
    {
        if (IsFinished)
            return;
        IsFinished = true;
        // Null for an action checked at load, outside any machine.
        if (Machine is not null)
            Machine.OnActionFinished(this);
    }

    /// <summary>Sends an event to this action's own machine (taken once the current hook returns).</summary>
    public void SendEvent(string eventName) => Machine.SendEvent(eventName);

    /// <summary>Sends an event parameter to the own machine; no event does nothing.</summary>
    public void SendEvent(StateEvent stateEvent)
    {
        if (!stateEvent.IsNone)
            Machine.SendEvent(stateEvent.Name!);
    }

    /// <summary>Asks the machine to deliver <see cref="OnPhysicsStep"/> calls from now on.</summary>
    public void RequestPhysicsSteps() => Machine.RequestPhysicsSteps();

    /// <summary>Starts a routine on the machine's component; it is stopped when this action's state is left.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var handle = Machine.StartRoutine(routine);
        if (handle.IsRunning)
            (Routines ??= new List<Routine>(2)).Add(handle);
        return handle;
    }

    internal void StopRoutines()
    {
        if (Routines is null)
            return;
        for (var i = Routines.Count - 1; i >= 0; i--)
            Routines[i].Stop();
        Routines.Clear();
    }
}
