/*
 * Checks that a state machine graph is validated when it is loaded, before any runner uses it, and
 * that each error says where the fault is. Broken graphs are loaded and the ContentException is
 * compared by its file, its path within the JSON and its problem text. Rows in BrokenGraphs supply
 * only the pieces that Graph assembles, while faults in the outer structure need whole documents.
 * The last tests cover values resolved by address and the registry of action names.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Engine.Tests.StateMachines;

public class GraphValidationTests : StateMachineFixture
{
    /// <summary>
    /// Each row holds one fault. The path points as close to it as possible: at the parameter when
    /// its value is wrong, at params when a required one is missing, and at the action when its
    /// settings are wrong as a whole, such as 2 events with 1 weight. A duplicate is reported at
    /// its second occurrence, hence index 1. Paths must match exactly, while the problem text need
    /// only contain the given words, so messages can be extended without changing the rows.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenGraphs => new()
    {
        // states, variables, globals, expected path, expected problem
        { """{ "name": "A", "actions": [ { "type": "Teleport" } ] }""", "", "",
            "$.states[0].actions[0].type", "unknown action type \"Teleport\"" },
        { """{ "name": "A", "transitions": { "Go": "Nowhere" } }""", "", "",
            "$.states[0].transitions.Go", "unknown state \"Nowhere\"" },
        { """{ "name": "A" }""", "", "\"Alarm\": \"Nowhere\"",
            "$.globalTransitions.Alarm", "unknown state \"Nowhere\"" },
        { """{ "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": { "var": "Delay" } } } ] }""", "", "",
            "$.states[0].actions[0].params.Seconds", "unbound variable \"Delay\"" },
        { """{ "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": { "var": "Flag" } } } ] }""", """{ "name": "Flag", "type": "Bool" }""", "",
            "$.states[0].actions[0].params.Seconds", "bad parameter kind: Wait.Seconds takes a Float" },
        { """{ "name": "A", "actions": [ { "type": "Wait", "params": { "RealTime": { "var": "Flag" } } } ] }""", """{ "name": "Flag", "type": "Bool" }""", "",
            "$.states[0].actions[0].params.RealTime", "takes a constant Bool, not a variable" },
        { """{ "name": "A", "actions": [ { "type": "RandomFloat", "params": { "StoreResult": 3 } } ] }""", "", "",
            "$.states[0].actions[0].params.StoreResult", "must be bound to a variable" },
        { """{ "name": "A", "actions": [ { "type": "RandomFloat" } ] }""", "", "",
            "$.states[0].actions[0].params", "needs parameter \"StoreResult\" bound to a variable" },
        { """{ "name": "A", "actions": [ { "type": "Wait", "params": { "Secs": 1 } } ] }""", "", "",
            "$.states[0].actions[0].params.Secs", "has no parameter \"Secs\"" },
        { """{ "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": "long" } } ] }""", "", "",
            "$.states[0].actions[0].params.Seconds", "expected a Float" },
        { """{ "name": "A", "actions": [ { "type": "Log", "params": { "Level": "Loud" } } ] }""", "", "",
            "$.states[0].actions[0].params.Level", "one of Debug, Info, Warning, Error" },
        { """{ "name": "A", "actions": [ { "type": "RandomEvent", "params": { "Events": ["X", "Y"], "Weights": [1] } } ] }""", "", "",
            "$.states[0].actions[0]", "has 2 events but 1 weights" },
        { """{ "name": "A", "actions": [ { "type": "SendEvent" } ] }""", "", "",
            "$.states[0].actions[0]", "needs an Event" },
        { """{ "name": "A" }, { "name": "A" }""", "", "",
            "$.states[1].name", "declared twice" },
        { """{ "name": "A" }""", """{ "name": "Hp", "type": "Int" }, { "name": "Hp", "type": "Int" }""", "",
            "$.variables[1].name", "declared twice" },
        { """{ "name": "A" }""", """{ "name": "Hp", "type": "Int", "value": 1.5 }""", "",
            "$.variables[0].value", "expected an Int" },
        { """{ "name": "A" }""", """{ "name": "Hp" }""", "",
            "$.variables[0].type", "needs a type" },
        { """{ "name": "A" }""", """{ "name": "Skill", "type": "Object", "value": { "address": "Fireball" } }""", "",
            "$.variables[0].value", "without an asset resolver" },
        { """{ "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": -1 } } ] }""", "", "",
            "$.states[0].actions[0]", "Seconds cannot be negative" },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void Broken_graphs_are_refused_naming_the_file_the_path_and_the_problem(string states, string variables, string globals, string path, string problem)
    {
        // Loading alone must throw; no runner is created and no frame is run.
        var e = Assert.Throws<ContentException>(() => Load(Graph(states, variables, globals: globals)));

        // The file name is the one the fixture's Load passes along, not a file on disk.
        Assert.Equal("test.json", e.File);
        Assert.Equal(path, e.PathInFile);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// A missing start state and an unknown one are both reported at $.startState. An unknown field
    /// at the top level is reported at the root, so its name has to appear in the problem text.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "StateMachine", "startState": "B", "states": [ { "name": "A" } ] }""", "$.startState", "unknown state \"B\"")]
    [InlineData("""{ "kind": "StateMachine", "states": [ { "name": "A" } ] }""", "$.startState", "no start state")]
    [InlineData("""{ "kind": "UiGraph", "startState": "A", "states": [ { "name": "A" } ] }""", "$.kind", "expected \"kind\": \"StateMachine\"")]
    [InlineData("""{ "kind": "StateMachine", "startState": "A", "states": [] }""", "$.states", "at least one state")]
    [InlineData("""{ "kind": "StateMachine", "startState": "A", "stats": [] }""", "$", "stats")]
    public void Broken_graph_structure_is_refused(string json, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Load(json));

        Assert.Equal(path, e.PathInFile);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Object_values_given_by_address_are_resolved_and_type_checked()
    {
        // Any reference type would do here; the test needs one instance it can recognise by
        // reference after loading.
        var skill = new Uri("skill:fireball");
        // The address occurs once inside an array variable and once as an action parameter, so
        // both places have to go through the resolver. The null element shows that an array may
        // have empty places.
        var json = Graph("""{ "name": "A", "actions": [ { "type": "SetObject", "params": { "Variable": { "var": "Selected" }, "Value": { "address": "Fireball" } } } ] }""",
            """{ "name": "Skills", "type": "Object", "array": true, "value": [ { "address": "Fireball" }, null ] }, { "name": "Selected", "type": "Object" }""");

        // The resolver stands for the asset lookup: it knows one address and throws for others.
        // Without a resolver such a value is refused, as a row of BrokenGraphs shows.
        var graph = StateMachineGraph.Load(json, "test.json", Registry, address => address == "Fireball" ? skill : throw new KeyNotFoundException(address));
        var runner = new Tovarin.Engine.Core.GameObject("E").AddComponent<StateMachineRunner>();
        runner.Graph = graph;
        // Skills is filled from the graph, but Selected is only written when the SetObject action
        // runs, which takes a frame.
        Host.RunFrame();

        Assert.Same(skill, runner.Variables.GetArray("Skills").Get<Uri>(0));
        Assert.Same(skill, runner.Variables.GetObject("Selected"));
        // The resolver's own exception must not escape: loading turns it into a ContentException
        // that names the address it could not load.
        var missing = Assert.Throws<ContentException>(() => StateMachineGraph.Load(json.Replace("Fireball", "Icebolt"), "test.json", Registry, address => throw new KeyNotFoundException(address)));
        Assert.Contains("cannot load \"Icebolt\"", missing.Problem);
    }

    [Fact]
    public void Registering_another_type_under_a_taken_name_throws()
    {
        // The name Wait already belongs to a built-in action. Registering the same type under a
        // free name succeeds below, so it is the taken name that is refused and not the type.
        Assert.Throws<InvalidOperationException>(() => Registry.Register<RecordAction>("Wait"));
        Registry.Register<RecordAction>("Record");
    }
}
