/*
 * Checks how a UiGraphController runs a graph: an event enters at an event node, control follows
 * the "next" links, and values are fetched through "from", "ref" or literal inputs. LUI events are
 * raised on the controller, whereas script events come from its event source, here the fake
 * Manager. The test nodes and the manager write to the Journal, so its entries show what ran and
 * in which order. The last two tests cover events that arrive before the first frame and
 * references that can't be resolved.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Engine.Tests.UiGraphs;

public class UiGraphControllerTests : UiGraphFixture
{
    /// <summary>
    /// A chain from ready to show to fire. A link names the target as node.input, and "ref" names
    /// an object in the controller's tree. There are no outer brackets, since Load puts the text
    /// inside the nodes array.
    /// </summary>
    private const string ShowThenFire = """
        { "id": "ready", "type": "LuiEventNode", "settings": { "EventName": "InitializationIsDone" }, "next": { "Trigger": "show.ShowView" } },
        { "id": "show", "type": "ShowTestViewNode", "inputs": { "View": { "ref": "EnterButton" } }, "next": { "ViewShown": "fire.TriggerEvent" } },
        { "id": "fire", "type": "TriggerTestScriptEventNode", "inputs": { "EventName": "EnterShown" } }
        """;

    [Fact]
    public void A_named_lui_event_shows_the_view_then_fires_the_script_event()
    {
        var controller = Screen(ShowThenFire, out var enterButton);
        Host.RunFrame();

        // The entry node waits for another event name, so this one must run nothing.
        controller.RaiseLuiEvent("PlayerDeath");
        Assert.Empty(Journal);

        controller.RaiseLuiEvent("InitializationIsDone");
        Assert.Equal(["show:EnterButton", "script:EnterShown"], Journal);
        Assert.Equal(1, enterButton.Shown);
        // The graph gives no Instant input, so the node's default of false applies.
        Assert.False(enterButton.LastInstant);
    }

    [Fact]
    public void Event_arguments_feed_value_inputs_through_other_nodes()
    {
        // ArgumentCount 2 provides Arg0 and Arg1. No control link leads to join; its result is
        // worked out when fire reads its event name.
        var controller = Screen("""
            { "id": "closed", "type": "LuiEventNode", "settings": { "EventName": "MenuClosed", "ArgumentCount": 2 }, "next": { "Trigger": "fire.TriggerEvent" } },
            { "id": "join", "type": "JoinNode", "inputs": { "A": { "from": "closed.Arg0" }, "B": { "from": "closed.Arg1" } } },
            { "id": "fire", "type": "TriggerTestScriptEventNode", "inputs": { "EventName": { "from": "join.Result" } } }
            """, out _);
        Host.RunFrame();

        controller.RaiseLuiEvent("MenuClosed", "Missions", "Closed");
        // With one argument given, Arg1 adds nothing to the join, not even the "Closed" of the
        // raise before, so the result is plain "Shop".
        controller.RaiseLuiEvent("MenuClosed", "Shop");

        Assert.Equal(["script:MissionsClosed", "script:Shop"], Journal);
    }

    [Fact]
    public void A_script_event_entry_listens_only_while_its_controller_is_active()
    {
        var controller = Screen("""
            { "id": "any", "type": "ScriptEventNode", "settings": { "EventName": "AnyButton" }, "next": { "Trigger": "show.ShowView" } },
            { "id": "show", "type": "ShowTestViewNode", "inputs": { "View": { "ref": "EnterButton" }, "Instant": true } }
            """, out var enterButton);
        Host.RunFrame();

        Manager.TriggerScriptEvent("AnyButton");
        Assert.Equal(1, enterButton.Shown);
        Assert.True(enterButton.LastInstant);

        // Deactivation has to take the callback away from the manager, so the trigger that follows
        // shows nothing.
        controller.GameObject.SetActive(false);
        Assert.False(Manager.Callbacks.ContainsKey("AnyButton"));
        Manager.TriggerScriptEvent("AnyButton");
        controller.GameObject.SetActive(true);
        Manager.TriggerScriptEvent("AnyButton");
        // One showing from before the pause and one from after it, which also proves that
        // reactivation registers the entry again.
        Assert.Equal(2, enterButton.Shown);
    }

    [Fact]
    public void A_source_given_after_the_start_receives_the_script_event_entries()
    {
        var controller = Screen("""{ "id": "any", "type": "ScriptEventNode", "settings": { "EventName": "DialogResponse" } }""", out _);
        // Clears the source that the helper set, before the first frame, so the controller starts
        // with nowhere to register.
        controller.EventSource = null;
        Host.RunFrame();
        Assert.Empty(Manager.Callbacks);

        controller.EventSource = Manager;

        // No frame runs in between, so assigning the source must register the entries at once.
        Assert.True(Manager.Callbacks.ContainsKey("DialogResponse"));
    }

    [Fact]
    public void Triggering_on_an_object_reaches_each_active_controller_on_it_even_before_their_start()
    {
        var first = Screen(ShowThenFire, out var enterButton);
        var second = first.GameObject.AddComponent<UiGraphController>();
        // The controllers share one loaded graph and one tree, so both enabled ones show the same
        // button.
        second.Graph = first.Graph;
        second.EventSource = Manager;
        var disabled = first.GameObject.AddComponent<UiGraphController>();
        disabled.Graph = first.Graph;
        disabled.Enabled = false;

        // No frame has run yet, so the controllers have not started and must get ready on demand.
        // Two showings mean that both enabled ones ran and the disabled one was passed over.
        UiGraphController.TriggerLuiEvent(first.GameObject, "InitializationIsDone");

        Assert.Equal(2, enterButton.Shown);
        Assert.False(disabled.RaiseLuiEvent("InitializationIsDone"));
    }

    [Fact]
    public void A_reference_missing_from_the_controllers_tree_fails_naming_the_node_and_the_path()
    {
        // Has no EnterButton child, so the reference in the graph leads nowhere.
        var controller = new GameObject("Screen").AddComponent<UiGraphController>();
        controller.Graph = Load(ShowThenFire);

        // Loading and assigning the graph succeed; the lookup fails only when the first frame
        // starts the controller.
        var e = Assert.Throws<InvalidOperationException>(() => Host.RunFrame());

        Assert.Contains("node \"show\" input \"View\" refers to \"EnterButton\"", e.Message);
    }
}
