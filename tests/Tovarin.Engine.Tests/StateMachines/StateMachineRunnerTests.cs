/*
 * Drives state machines built from JSON through host frames and checks them by their journal,
 * current state and variables. `Machine` puts a loaded graph on a new object, and the machine
 * starts only in the next frame, so a test must run a frame before it can send events or read a
 * state. Actions spliced in by `Record` append "label.hook" entries to the journal, which the
 * fixture's constructor clears for each test. Assertions then compare the exact order of entries,
 * or just the presence or count of some.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Engine.Tests.StateMachines;

public class StateMachineRunnerTests : StateMachineFixture
{
    /// <summary>
    /// `extra` is raw JSON members placed after the label, and the comma is added only when there
    /// are some. `Record("a", "\"FinishOnEnter\": true")` therefore gives params holding `"Label":
    /// "a" , "FinishOnEnter": true`. In the `$$` string single braces are plain JSON text and
    /// double braces are the C# holes.
    /// </summary>
    private static string Record(string label, string extra = "") =>
        $$"""{ "type": "Record", "params": { "Label": "{{label}}" {{(extra == "" ? "" : ", " + extra)}} } }""";

    [Fact]
    public void Hooks_run_in_order_across_a_state_change()
    {
        // B's action appears in the expected prepare entries ahead of the first enter, so actions
        // of states not yet entered are prepared too.
        Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("a1")}}, {{Record("a2", "\"SendOnUpdate\": \"Go\"")}}, {{Record("a3")}} ],
              "transitions": { "Go": "B" } },
            { "name": "B", "actions": [ {{Record("b1")}} ] }
            """));

        // This one frame covers the start, A's first update and the change to B. The expected list
        // ends at b1.enter, so a state entered by an update gets no update of its own in that
        // frame.
        Host.RunFrame();

        // The send in a2's update skips a3's update; every entered action is exited before B is entered.
        Assert.Equal(
            ["a1.prepare", "a2.prepare", "a3.prepare", "b1.prepare",
             "a1.enter", "a2.enter", "a3.enter",
             "a1.update", "a2.update",
             "a1.exit", "a2.exit", "a3.exit",
             "b1.enter"],
            Journal);
    }

    [Fact]
    public void An_event_sent_on_enter_skips_the_later_actions_and_only_exits_entered_ones()
    {
        // a1 journals its enter and then sends from inside that same hook, so the change to B
        // happens before a2's turn to enter.
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("a1", "\"SendOnEnter\": \"Go\"")}}, {{Record("a2")}} ], "transitions": { "Go": "B" } },
            { "name": "B", "actions": [ {{Record("b1")}} ] }
            """));

        Host.RunFrame();

        Assert.Equal("B", m.CurrentStateName);
        // Exits must mirror enters: a2 was prepared but not entered, so an a2.exit would tear down
        // something that had not been set up.
        Assert.DoesNotContain("a2.enter", Journal);
        Assert.DoesNotContain("a2.exit", Journal);
        Assert.Contains("a1.exit", Journal);
    }

    [Fact]
    public void A_finished_action_gets_no_more_updates_and_the_state_stays_until_all_have_finished()
    {
        // "done" finishes in its enter hook while "busy" has no finish flag, so the state is left
        // with one unfinished action and its Finished transition must not fire.
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("done", "\"FinishOnEnter\": true")}}, {{Record("busy")}} ], "transitions": { "Finished": "B" } },
            { "name": "B" }
            """));

        Host.RunFrames(3);

        Assert.Equal("A", m.CurrentStateName);
        Assert.DoesNotContain("done.update", Journal);
        // Three frames give three updates because the frame that starts the machine also updates
        // it.
        Assert.Equal(3, Journal.Count(j => j == "busy.update"));
    }

    [Fact]
    public void When_every_action_has_finished_the_machine_takes_its_finished_transition()
    {
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("x", "\"FinishOnEnter\": true")}}, {{Record("y", "\"FinishOnEnter\": true")}} ], "transitions": { "Finished": "B" } },
            { "name": "B", "actions": [ {{Record("b")}} ] }
            """));

        Host.RunFrame();

        Assert.Equal("B", m.CurrentStateName);
        // Skipping to x.exit drops the prepare and enter entries. The next three entries show that
        // both actions are exited before B's action enters, as with a transition caused by an
        // event.
        Assert.Equal(["x.exit", "y.exit", "b.enter"], Journal.SkipWhile(j => j != "x.exit").Take(3));
    }

    // An action without frame hooks finishes (twice) from its routine in frame 3: the machine leaves at the next hook
    // (frame 4's physics step when physics steps are delivered, else its update) once the other action has finished
    // too, and stays while that one has not.
    [Theory]
    [InlineData(true, false, 4)]
    [InlineData(true, true, 4)]
    [InlineData(false, false, -1)]
    public void An_action_finished_outside_the_hooks_completes_its_state_at_the_next_hook(bool otherFinishes, bool physics, int leftOnFrame)
    {
        // The recording action asks for physics steps in the `physics` rows, and only its finish
        // flag decides whether the state can complete at all.
        var a = Record("a", $"\"FinishOnEnter\": {(otherFinishes ? "true" : "false")}, \"WantsPhysics\": {(physics ? "true" : "false")}");
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{a}}, { "type": "FinishLater" } ], "transitions": { "Finished": "B" } },
            { "name": "B" }
            """));
        // -1 stands for "B was not entered" and matches the row in which the other action does not
        // finish.
        var left = -1;
        var leftInPhysicsStep = false;
        // The handler must be attached before the frames run. It notes the frame and whether the
        // clock was inside a fixed step at the moment B is entered, since both would be lost by
        // the time `RunFrames` returns.
        m.StateEntered += state =>
        {
            if (state != "B")
                return;
            left = Time.FrameCount;
            leftInPhysicsStep = Runtime.Clock.InFixedStep;
        };

        // Six frames go past the expected frame 4, so the -1 row shows that the machine stays in A
        // and is not merely late.
        Host.RunFrames(6);

        Assert.Equal(leftOnFrame, left);
        // In the -1 row the flag keeps its initial false, which equals that row's `physics` value.
        Assert.Equal(physics, leftInPhysicsStep);
    }

    [Fact]
    public void Sending_an_event_leaves_the_state_although_the_action_has_not_finished()
    {
        // The action has no finish flag, so only the event it sends can move the machine out of A.
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("a", "\"SendOnUpdate\": \"Go\"")}} ], "transitions": { "Go": "B" } },
            { "name": "B" }
            """));

        Host.RunFrame();

        Assert.Equal("B", m.CurrentStateName);
        Assert.Contains("a.exit", Journal);
    }

    /// <summary>
    /// Fifty calls in one simulated second correspond to a fixed step of 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public void Physics_step_hooks_run_only_when_an_action_asks_for_them(bool wantsPhysics, int expectedCalls)
    {
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("p", $"\"WantsPhysics\": {(wantsPhysics ? "true" : "false")}")}}, {{Record("q")}} ] }
            """));

        Host.RunSeconds(1f);

        Assert.Equal(wantsPhysics, m.DeliversPhysicsSteps);
        Assert.Equal(expectedCalls, Journal.Count(j => j == "p.physics"));
        // q does not ask for physics steps itself, yet it gets as many as p: one request in the
        // state turns on delivery for its unfinished actions.
        Assert.Equal(expectedCalls, Journal.Count(j => j == "q.physics"));
    }

    [Fact]
    public void Finished_actions_get_no_physics_steps()
    {
        // p makes the request while being prepared and then finishes on enter. The request
        // outlives it, so q still gets steps while p gets none.
        Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("p", "\"WantsPhysics\": true, \"FinishOnEnter\": true")}}, {{Record("q")}} ] }
            """));

        Host.RunSeconds(0.5f);

        Assert.DoesNotContain("p.physics", Journal);
        Assert.Contains("q.physics", Journal);
    }

    [Fact]
    public void A_broadcast_reaches_the_other_running_machines_but_not_the_sender()
    {
        // Each listener moves to Hit on the event, so its state name shows whether the broadcast
        // arrived.
        const string listener = """
            { "name": "A", "transitions": { "Player Attacked": "Hit" } },
            { "name": "Hit" }
            """;
        var enemy1 = Machine(Graph(listener), "Enemy1");
        var enemy2 = Machine(Graph(listener), "Enemy2");
        var sleeping = Machine(Graph(listener), "Sleeping");
        // The player also has a transition for the event it sends. Without that, staying in A
        // would not prove that `ExcludeSelf` kept the broadcast from it.
        var player = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "SendEvent", "params": { "Event": "Player Attacked", "Broadcast": true, "ExcludeSelf": true, "Delay": 0.1 } } ],
              "transitions": { "Player Attacked": "Hit" } },
            { "name": "Hit" }
            """), "Player");
        Host.RunFrame();
        // The 0.1 s delay leaves room to disable this machine after it has started but before the
        // event goes out. The 0.2 s run below then passes the delay.
        sleeping.Enabled = false;

        Host.RunSeconds(0.2f);

        Assert.Equal("Hit", enemy1.CurrentStateName);
        Assert.Equal("Hit", enemy2.CurrentStateName);
        Assert.Equal("A", player.CurrentStateName);
        Assert.False(sleeping.IsRunning);
        // The two enemies and the player remain; a disabled machine is no longer in the running
        // list.
        Assert.Equal(3, StateMachineRunner.Running.Count);
    }

    [Fact]
    public void The_static_broadcast_reaches_every_running_machine_and_a_global_transition_answers_it()
    {
        // Neither state has transitions of its own, so only the global one can lead to Alert.
        var a = Machine(Graph("""{ "name": "A" }, { "name": "Alert" }""", globals: "\"Alarm\": \"Alert\""));
        var b = Machine(Graph("""{ "name": "A" }, { "name": "Alert" }""", globals: "\"Alarm\": \"Alert\""));
        Host.RunFrame();

        // No frame runs between the broadcast and the assertions, so the transition must have been
        // taken by the time the call returns.
        StateMachineRunner.Broadcast("Alarm");

        Assert.Equal("Alert", a.CurrentStateName);
        Assert.Equal("Alert", b.CurrentStateName);
    }

    [Fact]
    public void A_state_transition_wins_over_a_global_one_for_the_same_event()
    {
        var m = Machine(Graph("""{ "name": "A", "transitions": { "Go": "Local" } }, { "name": "Local" }, { "name": "Global" }""", globals: "\"Go\": \"Global\""));
        Host.RunFrame();

        // A has its own transition for Go and takes it to Local. Local has none, so the second Go
        // falls through to the global transition.
        m.SendEvent("Go");
        Assert.Equal("Local", m.CurrentStateName);
        m.SendEvent("Go");
        Assert.Equal("Global", m.CurrentStateName);
    }

    [Fact]
    public void Variables_are_bound_into_parameters_and_written_back_through_them()
    {
        var m = Machine(Graph(
            """{ "name": "A", "actions": [ { "type": "Double", "params": { "Input": { "var": "Speed" }, "Output": { "var": "Doubled" } } } ] }""",
            """{ "name": "Speed", "type": "Float", "value": 1.5 }, { "name": "Doubled", "type": "Float" }"""));

        Host.RunFrame();
        Assert.Equal(1.5f, DoubleAction.LastSeen);
        Assert.Equal(3f, m.Variables.GetFloat("Doubled"));

        // A write from outside must show in the action's next update: 2 * 4 = 8. A parameter that
        // had copied the value at load would still give 3.
        m.Variables.SetFloat("Speed", 4f);
        Host.RunFrame();
        Assert.Equal(8f, m.Variables.GetFloat("Doubled"));
    }

    [Fact]
    public void Each_machine_has_its_own_variables_and_the_game_can_write_them_before_the_start()
    {
        // Skills starts with three null entries, while SkillsCooldownReady has no value and starts
        // empty.
        var json = Graph("""{ "name": "A" }""", """{ "name": "Aggro", "type": "Bool" }, { "name": "Skills", "type": "Object", "array": true, "value": [null, null, null] }, { "name": "SkillsCooldownReady", "type": "Bool", "array": true }""");
        var first = Machine(json);
        var second = Machine(json);

        first.Variables.SetBool("Aggro", true);
        // The array must grow from 0 to 3 elements before index 2 can be set.
        first.Variables.GetArray("SkillsCooldownReady").Resize(first.Variables.GetArray("Skills").Count);
        first.Variables.GetArray("SkillsCooldownReady").Set(2, true);
        Host.RunFrame();

        Assert.True(first.Variables.GetBool("Aggro"));
        Assert.False(second.Variables.GetBool("Aggro"));
        Assert.Equal(3, first.Variables.GetArray("SkillsCooldownReady").Count);
        Assert.True(first.Variables.GetArray("SkillsCooldownReady").Get<bool>(2));
        Assert.Equal(0, second.Variables.GetArray("SkillsCooldownReady").Count);
    }

    [Fact]
    public void Reading_a_missing_variable_or_the_wrong_kind_throws_with_its_name()
    {
        // No frame is run here, so the variables must be readable before the machine starts.
        var m = Machine(Graph("""{ "name": "A" }""", """{ "name": "Aggro", "type": "Bool" }"""));

        var missing = Assert.Throws<KeyNotFoundException>(() => m.Variables.GetBool("Agro"));
        Assert.Contains("\"Agro\"", missing.Message);
        var wrong = Assert.Throws<InvalidOperationException>(() => m.Variables.GetFloat("Aggro"));
        Assert.Contains("\"Aggro\" is a Bool", wrong.Message);
    }

    [Fact]
    public void Routines_started_by_an_action_end_when_its_state_is_left()
    {
        // The counter is a thread static and can carry a value over from an earlier test on the
        // same thread.
        CountFramesAction.Count = 0;
        var m = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "CountFrames" } ], "transitions": { "Go": "B" } },
            { "name": "B" }
            """));
        Host.RunFrames(3);
        // The count at the moment of leaving A is kept, so any further step of the routine in the
        // three frames after the event would show as a difference.
        var counted = CountFramesAction.Count;
        Assert.True(CountFramesAction.Last is { IsRunning: true });

        m.SendEvent("Go");
        Host.RunFrames(3);

        Assert.False(CountFramesAction.Last is { IsRunning: true });
        Assert.Equal(counted, CountFramesAction.Count);
    }

    [Fact]
    public void Disabling_the_machine_exits_its_state_and_enabling_it_enters_the_start_state_again()
    {
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("a")}} ], "transitions": { "Go": "B" } },
            { "name": "B", "actions": [ {{Record("b")}} ] }
            """));
        Host.RunFrame();
        m.SendEvent("Go");

        m.Enabled = false;
        // The exit hook runs inside the `Enabled` setter, so b.exit is already the last entry
        // without another frame.
        Assert.Equal("b.exit", Journal[^1]);
        Assert.Null(m.CurrentStateName);
        // Sent while the machine is off, this event must be dropped. If it were kept for later, A
        // would take its Go transition after being enabled.
        m.SendEvent("Go");

        m.Enabled = true;
        // Enabling again enters the start state at once, unlike the first start, which waits for a
        // frame.
        Assert.Equal("A", m.CurrentStateName);
        // Preparation belongs to the machine's first start and is not repeated when it is enabled
        // again.
        Assert.Equal(1, Journal.Count(j => j == "a.prepare"));
    }

    [Fact]
    public void States_that_keep_sending_each_other_events_fail_instead_of_hanging()
    {
        // Each state sends the event that leads to the other from its enter hook, so the chain
        // would not end within the frame unless the number of changes is limited.
        Machine(Graph($$"""
            { "name": "A", "actions": [ {{Record("a", "\"SendOnEnter\": \"Go\"")}} ], "transitions": { "Go": "B" } },
            { "name": "B", "actions": [ {{Record("b", "\"SendOnEnter\": \"Back\"")}} ], "transitions": { "Back": "A" } }
            """));

        var e = Assert.Throws<InvalidOperationException>(() => Host.RunFrame());
        Assert.Contains("transitions at once", e.Message);
    }

    [Fact]
    public void Cloning_a_machine_shares_the_graph_and_starts_fresh_variables()
    {
        var m = Machine(Graph("""{ "name": "A" }""", """{ "name": "Hp", "type": "Int", "value": 5 }"""));
        // Changing Hp on the source before cloning tells the two outcomes apart: 5 comes from the
        // graph's initial value, 1 would mean the variables were copied.
        m.Variables.SetInt("Hp", 1);

        var clone = GameObject.Instantiate(m.GameObject).GetComponent<StateMachineRunner>()!;
        Host.RunFrame();

        Assert.Same(m.Graph, clone.Graph);
        Assert.Equal(5, clone.Variables.GetInt("Hp"));
        Assert.Equal("A", clone.CurrentStateName);
    }
}
