using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Engine.Tests.StateMachines;

/// <summary>Builds machines from JSON against a registry holding the generic actions and the test actions below.</summary>
public abstract class StateMachineFixture : EngineFixture
{
    protected StateMachineFixture()
    {
        Registry = new StateActionRegistry();
        Registry.RegisterAssembly(typeof(StateMachineFixture).Assembly);
        Journal.Clear();
    }

    // Per thread: test classes run at once, each on its own thread.
    [ThreadStatic] private static List<string>? _journal;

    /// <summary>What the recording actions saw, in order ("label.hook").</summary>
    public static List<string> Journal => _journal ??= new();

    protected StateActionRegistry Registry { get; }

    protected StateMachineGraph Load(string json) => StateMachineGraph.Load(json, "test.json", Registry);

    /// <summary>A machine on a new object; it starts in the next frame.</summary>
    protected StateMachineRunner Machine(string json, string name = "M")
    {
        var runner = new GameObject(name).AddComponent<StateMachineRunner>();
        runner.Graph = Load(json);
        return runner;
    }

    /// <summary>A graph with the given states (JSON array body), variables and start state.</summary>
    protected static string Graph(string states, string variables = "", string start = "A", string globals = "") =>
        $$"""{ "kind": "StateMachine", "startState": "{{start}}", "variables": [{{variables}}], "globalTransitions": { {{globals}} }, "states": [{{states}}] }""";
}

/// <summary>Writes each hook it receives to the journal and can finish or send events at set points.</summary>
[StateAction("Record")]
public sealed class RecordAction : StateAction
{
    public string Label = "";
    public bool FinishOnEnter;
    public StateEvent SendOnEnter;
    public StateEvent SendOnUpdate;
    public bool WantsPhysics;

    protected internal override void OnPrepare()
    {
        StateMachineFixture.Journal.Add($"{Label}.prepare");
        if (WantsPhysics)
            RequestPhysicsSteps();
    }

    protected internal override void OnEnter()
    {
        StateMachineFixture.Journal.Add($"{Label}.enter");
        if (FinishOnEnter)
            Finish();
        SendEvent(SendOnEnter);
    }

    protected internal override void OnUpdate()
    {
        StateMachineFixture.Journal.Add($"{Label}.update");
        SendEvent(SendOnUpdate);
    }

    protected internal override void OnPhysicsStep() => StateMachineFixture.Journal.Add($"{Label}.physics");

    protected internal override void OnExit() => StateMachineFixture.Journal.Add($"{Label}.exit");
}

/// <summary>Counts frames in a routine it starts on enter.</summary>
[StateAction("CountFrames")]
public sealed class CountFramesAction : StateAction
{
    [ThreadStatic] public static int Count;
    [ThreadStatic] public static Routine? Last;

    protected internal override void OnEnter() => Last = StartRoutine(Counting());

    private static IEnumerator Counting()
    {
        while (true)
        {
            Count++;
            yield return null;
        }
    }
}

/// <summary>Finishes twice from a routine, two frames after its state is entered; it has no frame hooks.</summary>
[StateAction("FinishLater")]
public sealed class FinishLaterAction : StateAction
{
    protected internal override void OnEnter() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return null;
        yield return null;
        Finish();
        Finish();
    }
}

/// <summary>Reads a float parameter each frame and writes twice its value to a bound output.</summary>
[StateAction("Double")]
public sealed class DoubleAction : StateAction
{
    [ThreadStatic] public static float LastSeen;
    public Parameter<float> Input = 0f;

    [VariableOnly]
    public Parameter<float> Output = new();

    protected internal override void OnUpdate()
    {
        LastSeen = Input.Value;
        Output.Value = 2 * Input.Value;
    }
}
