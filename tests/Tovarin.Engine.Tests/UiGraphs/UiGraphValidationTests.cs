/*
 * Feeds broken UI graph JSON to the loader and checks that it is refused with a ContentException
 * that locates the fault. Node lists go through the inherited Load, while the wrong-kind case
 * calls UiGraph.Load itself because it needs a whole document of its own. Paths are compared
 * exactly but problem texts by a fragment, so a message may be reworded around its fragment while
 * a changed path breaks the test.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Engine.Tests.UiGraphs;

public class UiGraphValidationTests : UiGraphFixture
{
    /// <summary>
    /// The path is as narrow as the fault allows. An ArgumentCount of 9 is a readable number
    /// outside 0 to 8, so the node is blamed; "two" cannot be read as a number, so the setting
    /// itself is. For a repeated id the second node is blamed.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "a", "type": "FadeEverythingNode" }""", "$.nodes[0].type", "unknown node type \"FadeEverythingNode\"")]
    [InlineData("""{ "id": "a", "type": "LuiEventNode", "settings": { "EventName": "Go" } }, { "id": "a", "type": "JoinNode" }""", "$.nodes[1].id", "used twice")]
    [InlineData("""{ "type": "JoinNode" }""", "$.nodes[0].id", "needs an id")]
    [InlineData("""{ "id": "a", "type": "LuiEventNode" }""", "$.nodes[0]", "needs an EventName")]
    [InlineData("""{ "id": "a", "type": "LuiEventNode", "settings": { "EventName": "Go", "ArgumentCount": 9 } }""", "$.nodes[0]", "ArgumentCount goes from 0 to 8")]
    [InlineData("""{ "id": "a", "type": "LuiEventNode", "settings": { "Event": "Go" } }""", "$.nodes[0].settings.Event", "has no setting \"Event\"")]
    [InlineData("""{ "id": "a", "type": "LuiEventNode", "settings": { "EventName": "Go", "ArgumentCount": "two" } }""", "$.nodes[0].settings.ArgumentCount", "expected an Int32")]
    public void Broken_ui_graphs_are_refused_naming_the_file_the_path_and_the_problem(string nodes, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Load(nodes));

        Assert.Equal("ui.json", e.File);
        Assert.Equal(path, e.PathInFile);
        Assert.Contains(problem, e.Problem);
    }

    [Theory]
    [InlineData("""{ "Trigger": "s.Show" }""", "", "$.nodes[0].next.Trigger", "node \"s\" has no control input \"Show\"")]
    [InlineData("""{ "Trigger": "nobody.ShowView" }""", "", "$.nodes[0].next.Trigger", "unknown node \"nobody\"")]
    [InlineData("""{ "Fired": "s.ShowView" }""", "", "$.nodes[0].next.Fired", "has no control output \"Fired\"")]
    [InlineData("""{ "Trigger": "ShowView" }""", "", "$.nodes[0].next.Trigger", "expected \"node.Port\"")]
    [InlineData("{}", """{ "Fast": true }""", "$.nodes[1].inputs.Fast", "has no value input \"Fast\"")]
    [InlineData("{}", """{ "Instant": "yes" }""", "$.nodes[1].inputs.Instant", "expected a Boolean")]
    [InlineData("{}", """{ "Instant": { "from": "go.Arg3" } }""", "$.nodes[1].inputs.Instant", "has no value output \"Arg3\"")]
    [InlineData("{}", """{ "Instant": { "from": "j.Result" } }""", "$.nodes[1].inputs.Instant", "takes a Boolean, \"j.Result\" gives a String")]
    [InlineData("{}", """{ "Instant": { "ref": "Child" } }""", "$.nodes[1].inputs.Instant", "not an object of the controller's tree")]
    [InlineData("{}", """{ "View": "EnterButton" }""", "$.nodes[1].inputs.View", "is given as {\"ref\"")]
    public void Broken_connections_are_refused(string next, string inputs, string path, string problem)
    {
        // The node order fixes the expected paths: "go" is nodes[0] and receives next, "s" is
        // nodes[1] and receives inputs. One argument is declared, so "go.Arg3" has no output to
        // name. An empty inputs text becomes {} to keep the JSON valid.
        var nodes = $$"""
            { "id": "go", "type": "LuiEventNode", "settings": { "EventName": "Go", "ArgumentCount": 1 }, "next": {{next}} },
            { "id": "s", "type": "ShowTestViewNode", "inputs": {{(inputs == "" ? "{}" : inputs)}} },
            { "id": "j", "type": "JoinNode" }
            """;

        var e = Assert.Throws<ContentException>(() => Load(nodes));

        Assert.Equal(path, e.PathInFile);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_file_of_another_kind_is_refused()
    {
        // The node list is empty, so the kind is the one thing left to refuse.
        var e = Assert.Throws<ContentException>(() => UiGraph.Load("""{ "kind": "StateMachine", "nodes": [] }""", "ui.json", Registry));
        Assert.Equal("$.kind", e.PathInFile);
    }
}
