using Tovarin.Engine.Core;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// Runs one <see cref="StateMachineGraph"/> on its object. The graph's variables exist as soon as the graph is set
/// (the game may write them in its own Awake or Start); the machine prepares its actions and enters the start state
/// in its Start, calls the active state's actions each frame (and each physics step once requested), and takes the
/// transition of every event sent to it: the state's own first, else the graph's global one; events without a
/// transition are ignored. Disabling the component leaves the current state (exit hooks run); enabling it again
/// enters the start state, variables kept.
/// </summary>
public sealed class StateMachineRunner : Component
{
    /// <summary>The event a machine sends itself when every action of its state has finished.</summary>
    public const string FinishedEvent = "Finished";

    /// <summary>Most transitions one event pass may take; more means states that keep sending each other events.</summary>
    public const int MaxTransitionsPerPass = 1000;

    private static readonly RuntimeSlot<List<StateMachineRunner>> RunningSlot = new(RuntimeScope.Process, static () => new List<StateMachineRunner>());

    [Authored]
    private StateMachineGraph? _graph;

    private StateMachineVariables? _variables;
    private StateAction[][]? _actions;
    private readonly Queue<string> _events = new();
    private int _current = -1;
    // The actions of the current state not finished yet.
    private int _unfinished;
    private bool _running;
    private bool _prepared;
    private bool _started;
    private int _hookDepth;
    private bool _sentDuringHook;
    private bool _finishedSent;
    private bool _exiting;
    private bool _pumping;

    /// <summary>The graph this machine runs; set it before the machine starts.</summary>
    public StateMachineGraph? Graph
    {
        get => _graph;
        set
        {
            if (_started)
                throw new InvalidOperationException($"The state machine on {GameObject.Name} has started; its graph cannot change");
            _graph = value;
            _variables = null;
            _actions = null;
            DeliversPhysicsSteps = false;
        }
    }

    /// <summary>This machine's variables (created from the graph on first use).</summary>
    public StateMachineVariables Variables
    {
        get
        {
            Build();
            return _variables!;
        }
    }

    /// <summary>True between entering the start state and being disabled or destroyed.</summary>
    public bool IsRunning => _running;

    /// <summary>The active state, or null when the machine is not running.</summary>
    public StateDefinition? CurrentState => _running ? _graph!.States[_current] : null;

    /// <summary>The active state's name, or null when the machine is not running.</summary>
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>The active state's actions (empty when not running).</summary>
    public IReadOnlyList<StateAction> CurrentActions => _running ? _actions![_current] : Array.Empty<StateAction>();

    /// <summary>True once an action asked for physics-step calls.</summary>
    public bool DeliversPhysicsSteps { get; private set; }

    /// <summary>Raised with the state's name each time a state is entered, before its actions' enter hooks.</summary>
    public event Action<string>? StateEntered;

    /// <summary>The machines running in the current engine runtime, in the order they started.</summary>
    public static IReadOnlyList<StateMachineRunner> Running => RunningMachines;

    private static List<StateMachineRunner> RunningMachines => RunningSlot.Get(EngineRuntime.Current)!;

    /// <summary>Sends <paramref name="eventName"/> to every running machine but <paramref name="except"/>.</summary>
    public static void Broadcast(string eventName, StateMachineRunner? except = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        // A copy: receivers may start or stop machines while the event goes round.
        foreach (var machine in RunningMachines.ToArray())
            if (machine != except && machine._running)
                machine.SendEvent(eventName);
    }

    /// <summary>Sends <paramref name="eventName"/> to every running machine, this one included or not.</summary>
    public void BroadcastEvent(string eventName, bool includeSelf) => Broadcast(eventName, includeSelf ? null : this);

    /// <summary>Makes the machine call its actions' physics-step hook from now on.</summary>
    public void RequestPhysicsSteps() => DeliversPhysicsSteps = true;

    /// <summary>
    /// Sends an event to this machine. Outside its hooks the transition is taken at once; from inside one it is
    /// taken when the hook returns. Ignored while the machine is not running; dropped (with a warning) from an exit hook.
    /// </summary>
    public void SendEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (!_running)
            return;
        if (_exiting)
        {
            Log.Warning($"{Describe()}: event \"{eventName}\" sent while leaving state \"{CurrentStateName}\" is dropped");
            return;
        }
        _events.Enqueue(eventName);
        if (_hookDepth > 0)
        {
            _sentDuringHook = true;
            return;
        }
        Pump();
    }

    /// <inheritdoc />
    protected internal override void Start() => Run();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_started && !_running)
            Run();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!_running)
            return;
        RunHooks(Hook.Update);
        Pump();
    }

    /// <inheritdoc />
    protected internal override void FixedUpdate()
    {
        if (!_running || !DeliversPhysicsSteps)
            return;
        RunHooks(Hook.PhysicsStep);
        Pump();
    }

    private void Build()
    {
        if (_variables is not null)
            return;
        var graph = _graph ?? throw new InvalidOperationException($"The state machine on {GameObject.Name} has no graph");
        var variables = new StateMachineVariables(graph);
        var actions = new StateAction[graph.States.Count][];
        foreach (var state in graph.States)
        {
            var list = new StateAction[state.Actions.Count];
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = state.Actions[i].Create(variables);
                list[i].Machine = this;
                list[i].StateName = state.Name;
                list[i].StateIndex = state.Index;
            }
            actions[state.Index] = list;
        }
        _variables = variables;
        _actions = actions;
    }

    private void Run()
    {
        Build();
        if (!_prepared)
        {
            _prepared = true;
            foreach (var state in _actions!)
                foreach (var action in state)
                    action.OnPrepare();
        }
        _started = true;
        _running = true;
        _events.Clear();
        RunningMachines.Add(this);
        Enter(_graph!.StartState.Index);
        Pump();
    }

    private void Stop()
    {
        if (!_running)
            return;
        try
        {
            ExitCurrent();
        }
        finally
        {
            _running = false;
            _current = -1;
            _events.Clear();
            RunningMachines.Remove(this);
        }
    }

    private void Pump()
    {
        if (_pumping || _events.Count == 0)
            return;
        _pumping = true;
        try
        {
            var transitions = 0;
            while (_running && _events.Count > 0)
            {
                var eventName = _events.Dequeue();
                var target = FindTarget(eventName);
                if (target is null)
                    continue;
                if (++transitions > MaxTransitionsPerPass)
                {
                    _events.Clear();
                    throw new InvalidOperationException(
                        $"{Describe()}: more than {MaxTransitionsPerPass} transitions at once (last: \"{eventName}\" into \"{target.Name}\"); the states keep sending each other events");
                }
                ExitCurrent();
                if (_running)
                    Enter(target.Index);
            }
        }
        finally
        {
            _pumping = false;
        }
    }

    private StateDefinition? FindTarget(string eventName) => _graph!.States[_current].Targets.GetValueOrDefault(eventName);

    private void Enter(int index)
    {
        _current = index;
        _finishedSent = false;
        var actions = _actions![index];
        foreach (var action in actions)
        {
            action.IsFinished = false;
            action.Entered = false;
        }
        _unfinished = actions.Length;
        StateEntered?.Invoke(_graph!.States[index].Name);
        if (_running && _current == index)
            RunHooks(Hook.Enter);
    }

    private void ExitCurrent()
    {
        if (_current < 0)
            return;
        var actions = _actions![_current];
        _exiting = true;
        try
        {
            foreach (var action in actions)
                if (action.Entered)
                    action.OnExit();
        }
        finally
        {
            _exiting = false;
            foreach (var action in actions)
            {
                action.Entered = false;
                action.StopRoutines();
            }
        }
    }

    internal void OnActionFinished(StateAction action)
    {
        if (action.StateIndex == _current)
            _unfinished--;
    }

    private void RunHooks(Hook hook)
    {
        var state = _current;
        var actions = _actions![state];
        var outerSent = _sentDuringHook;
        _sentDuringHook = false;
        _hookDepth++;
        try
        {
            if (hook == Hook.Enter)
            {
                for (var i = 0; i < actions.Length; i++)
                {
                    var action = actions[i];
                    action.Entered = true;
                    action.OnEnter();
                    if (_sentDuringHook || !_running || _current != state)
                        break;
                }
            }
            else
            {
                // Only the actions with a hook of their own: calling an empty one changes nothing.
                var definition = _graph!.States[state];
                var hooked = hook == Hook.Update ? definition.UpdateActions : definition.PhysicsStepActions;
                for (var k = 0; k < hooked.Length; k++)
                {
                    var action = actions[hooked[k]];
                    if (action.IsFinished)
                        continue;
                    if (hook == Hook.Update)
                        action.OnUpdate();
                    else
                        action.OnPhysicsStep();
                    if (_sentDuringHook || !_running || _current != state)
                        break;
                }
            }
            if (!_sentDuringHook && _running && _current == state && !_finishedSent && _unfinished == 0)
            {
                _finishedSent = true;
                _events.Enqueue(FinishedEvent);
            }
        }
        finally
        {
            _hookDepth--;
            _sentDuringHook = outerSent;
        }
    }

    private string Describe() => $"State machine {_graph?.Source} on {GameObject.Name}";

    private enum Hook
    {
        Enter,
        Update,
        PhysicsStep,
    }
}
