/*
 * Runs the built-in state machine actions one by one inside small graphs written as JSON in each
 * test. Graph wraps the states and variables into a full graph and Machine puts it on a runner;
 * the test then advances frames and checks the state reached or the variables written. Most graphs
 * turn an action's event into a transition to a state named after the outcome, so the current
 * state tells which event was sent. Tests that draw random numbers seed GameRandom first, which
 * makes their results repeatable.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Engine.Tests.StateMachines;

public class GenericActionTests : StateMachineFixture
{
    /// <summary>
    /// The first two rows bracket the 0.5 s wait by 0.05 s on either side. With a time scale of 0
    /// game time stands still, so the wait is not over even after 2 s, while a wait in real time
    /// ends as usual.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.45f, "A")]
    [InlineData(false, 1f, 0.55f, "Done")]
    [InlineData(false, 0f, 2f, "A")]
    [InlineData(true, 0f, 0.55f, "Done")]
    public void Wait_counts_game_time_or_real_time(bool realTime, float timeScale, float seconds, string expectedState)
    {
        // With two dollar signs only doubled braces are interpolated, so the single braces of the
        // JSON can stand as they are. The bool is written out by hand because C# would format it
        // as True, which is not valid JSON.
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": 0.5, "RealTime": {{(realTime ? "true" : "false")}}, "FinishEvent": "Up" } } ],
              "transitions": { "Up": "Done" } },
            { "name": "Done" }
            """));
        // This frame runs at normal speed, so A is entered and its wait begun before the time
        // scale changes.
        Host.RunFrame();
        Time.TimeScale = timeScale;

        Host.RunSeconds(seconds);

        Assert.Equal(expectedState, m.CurrentStateName);
    }

    [Fact]
    public void Wait_without_an_event_lets_the_state_finish()
    {
        // With no FinishEvent the wait simply ends, and the state then sends Finished because its
        // only action is done. The duration comes from the variable Delay: 0.25 s is not over
        // after 0.2 s but is after 0.3 s.
        var m = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": { "var": "Delay" } } } ], "transitions": { "Finished": "Done" } },
            { "name": "Done" }
            """, """{ "name": "Delay", "type": "Float", "value": 0.25 }"""));

        Host.RunSeconds(0.2f);
        Assert.Equal("A", m.CurrentStateName);
        Host.RunSeconds(0.1f);
        Assert.Equal("Done", m.CurrentStateName);
    }

    /// <summary>
    /// Weights are relative: [3, 1] gives First three picks in four, about 750 of 1000, and an
    /// empty list makes the events equally likely, about 500. The bounds leave room for chance.
    /// </summary>
    [Theory]
    [InlineData("[0, 1]", 0, 1000)]
    [InlineData("[3, 1]", 700, 800)]
    [InlineData("[]", 450, 550)]
    public void Random_event_follows_its_weights(string weights, int minFirst, int maxFirst)
    {
        GameRandom.InitState(1234);
        // Pick is left in the frame it is entered, and both other states return to it one frame
        // later, so every frame makes one pick.
        var m = Machine(Graph($$"""
            { "name": "Pick", "actions": [ { "type": "RandomEvent", "params": { "Events": ["First", "Second"], "Weights": {{weights}} } } ],
              "transitions": { "First": "GotFirst", "Second": "GotSecond" } },
            { "name": "GotFirst", "actions": [ { "type": "NextFrameEvent", "params": { "Event": "Again" } } ], "transitions": { "Again": "Pick" } },
            { "name": "GotSecond", "actions": [ { "type": "NextFrameEvent", "params": { "Event": "Again" } } ], "transitions": { "Again": "Pick" } }
            """, start: "Pick"), "Picker");
        var first = 0;
        var second = 0;
        m.StateEntered += s =>
        {
            if (s == "GotFirst") first++;
            if (s == "GotSecond") second++;
        };

        Host.RunFrames(1000);

        // A frame without a pick, or with two, would break this total and make the range below
        // meaningless.
        Assert.Equal(1000, first + second);
        Assert.InRange(first, minFirst, maxFirst);
    }

    [Fact]
    public void Send_event_to_self_is_taken_at_once_and_a_delayed_one_after_its_delay()
    {
        // Without a delay the event is handled in the same frame in which A is entered, so B is
        // reached after a single frame.
        var now = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "SendEvent", "params": { "Event": "Go" } } ], "transitions": { "Go": "B" } }, { "name": "B" }
            """));
        var later = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "SendEvent", "params": { "Event": "Go", "Delay": 0.5 } } ], "transitions": { "Go": "B" } }, { "name": "B" }
            """));

        Host.RunFrame();
        Assert.Equal("B", now.CurrentStateName);
        Assert.Equal("A", later.CurrentStateName);
        // Together with the frame already run, this takes the second machine past its 0.5 s delay.
        Host.RunSeconds(0.5f);
        Assert.Equal("B", later.CurrentStateName);
    }

    [Fact]
    public void A_delayed_send_is_cancelled_when_its_state_is_left_first()
    {
        // Early leaves A after 0.1 s while Late is still pending. B has a transition for Late as
        // well, so a send that outlived its state would show up as Wrong within the 1 s run.
        var m = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "SendEvent", "params": { "Event": "Late", "Delay": 0.5 } },
                                        { "type": "Wait", "params": { "Seconds": 0.1, "FinishEvent": "Early" } } ],
              "transitions": { "Late": "Wrong", "Early": "B" } },
            { "name": "B", "transitions": { "Late": "Wrong" } },
            { "name": "Wrong" }
            """));

        Host.RunSeconds(1f);

        Assert.Equal("B", m.CurrentStateName);
    }

    [Fact]
    public void A_broadcast_send_that_includes_self_reaches_the_sender_too()
    {
        // Created first, the other machine starts first and is running when the sender broadcasts.
        var other = Machine(Graph("""{ "name": "A", "transitions": { "Ping": "B" } }, { "name": "B" }"""), "Other");
        var sender = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "SendEvent", "params": { "Event": "Ping", "Broadcast": true } } ], "transitions": { "Ping": "B" } }, { "name": "B" }
            """), "Sender");

        // One frame is enough for both, because the broadcast is delivered while the sender is
        // starting.
        Host.RunFrame();

        Assert.Equal("B", sender.CurrentStateName);
        Assert.Equal("B", other.CurrentStateName);
    }

    [Theory]
    [InlineData(1, 2, "Less")]
    [InlineData(2, 2, "Same")]
    [InlineData(3, 2, "More")]
    public void Int_compare_sends_the_event_of_the_outcome(int a, int b, string expected)
    {
        var m = Machine(Graph(CompareStates("IntCompare", "Integer1", "Integer2", a.ToString(), b.ToString(), "")));
        Host.RunFrame();
        Assert.Equal(expected, m.CurrentStateName);
    }

    /// <summary>
    /// The values 1.0 and 1.05 differ by 0.05, which counts as equal within a tolerance of 0.1 but
    /// as less with a tolerance of 0.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.05", "0.1", "Same")]
    [InlineData("1.0", "1.05", "0", "Less")]
    [InlineData("3.5", "2", "0", "More")]
    public void Float_compare_sends_the_event_of_the_outcome_within_its_tolerance(string a, string b, string tolerance, string expected)
    {
        // The extra text brings its own leading comma because it is appended after the last
        // parameter; the integer test passes an empty string and the JSON stays valid.
        var m = Machine(Graph(CompareStates("FloatCompare", "Float1", "Float2", a, b, $", \"Tolerance\": {tolerance}")));
        Host.RunFrame();
        Assert.Equal(expected, m.CurrentStateName);
    }

    /// <summary>
    /// Builds the states shared by both compare tests. The values are inserted unquoted, so they
    /// must be JSON numbers. Event names differ from state names, so reaching Same, Less or More
    /// requires the right event and its transition.
    /// </summary>
    private static string CompareStates(string type, string left, string right, string a, string b, string extra) => $$"""
        { "name": "A", "actions": [ { "type": "{{type}}", "params": { "{{left}}": {{a}}, "{{right}}": {{b}}, "Equal": "Eq", "LessThan": "Lt", "GreaterThan": "Gt" {{extra}} } } ],
          "transitions": { "Eq": "Same", "Lt": "Less", "Gt": "More" } },
        { "name": "Same" }, { "name": "Less" }, { "name": "More" }
        """;

    [Fact]
    public void Every_frame_tests_follow_variables_written_by_the_game()
    {
        // EveryFrame makes the tests repeat after the state is entered, and an outcome with no
        // event named sends nothing, so the machine stays put until a variable changes. Aggro is
        // declared without a value and starts out false.
        var m = Machine(Graph("""
            { "name": "Idle", "actions": [ { "type": "BoolTest", "params": { "Value": { "var": "Aggro" }, "IsTrue": "On", "EveryFrame": true } } ],
              "transitions": { "On": "Chase" } },
            { "name": "Chase", "actions": [ { "type": "FloatCompare", "params": { "Float1": { "var": "Distance" }, "Float2": 2, "LessThan": "Near", "EveryFrame": true } },
                                            { "type": "IntCompare", "params": { "Integer1": { "var": "Hp" }, "Integer2": 0, "Equal": "Dead", "EveryFrame": true } } ],
              "transitions": { "Near": "Attack", "Dead": "Death" } },
            { "name": "Attack" }, { "name": "Death" }
            """, """{ "name": "Aggro", "type": "Bool" }, { "name": "Distance", "type": "Float", "value": 10 }, { "name": "Hp", "type": "Int", "value": 3 }""", start: "Idle"));

        Host.RunFrames(3);
        Assert.Equal("Idle", m.CurrentStateName);
        m.Variables.SetBool("Aggro", true);
        Host.RunFrame();
        Assert.Equal("Chase", m.CurrentStateName);
        // A distance of 10 is not below 2 and Hp of 3 is not 0, so neither test in Chase fires.
        Host.RunFrames(3);
        Assert.Equal("Chase", m.CurrentStateName);
        // 1.5 is below 2, so Near is sent in the next frame; Hp is unchanged and Dead stays out of
        // it.
        m.Variables.SetFloat("Distance", 1.5f);
        Host.RunFrame();
        Assert.Equal("Attack", m.CurrentStateName);
    }

    [Theory]
    [InlineData(true, "Yes")]
    [InlineData(false, "No")]
    public void Bool_test_on_enter_sends_the_event_of_the_value(bool value, string expected)
    {
        // EveryFrame is left out, so the value is tested on entry and one frame is enough to reach
        // the result.
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ { "type": "BoolTest", "params": { "Value": {{(value ? "true" : "false")}}, "IsTrue": "T", "IsFalse": "F" } } ],
              "transitions": { "T": "Yes", "F": "No" } },
            { "name": "Yes" }, { "name": "No" }
            """));
        Host.RunFrame();
        Assert.Equal(expected, m.CurrentStateName);
    }

    [Fact]
    public void Set_variable_actions_write_constants_and_copy_variables_of_every_kind()
    {
        // Each action writes a variable of its own kind, and all six run in a single frame. F is
        // copied from Source, so its 2.5 shows that a value can come from a variable as well as
        // from a constant.
        var m = Machine(Graph("""
            { "name": "A", "actions": [
                { "type": "SetBool", "params": { "Variable": { "var": "B" }, "Value": true } },
                { "type": "SetInt", "params": { "Variable": { "var": "I" }, "Value": 7 } },
                { "type": "SetFloat", "params": { "Variable": { "var": "F" }, "Value": { "var": "Source" } } },
                { "type": "SetString", "params": { "Variable": { "var": "S" }, "Value": "hello" } },
                { "type": "SetVector", "params": { "Variable": { "var": "V" }, "Value": [1, -2] } },
                { "type": "SetObject", "params": { "Variable": { "var": "O" }, "Value": null } } ] }
            """, """
            { "name": "B", "type": "Bool" }, { "name": "I", "type": "Int" }, { "name": "F", "type": "Float" }, { "name": "Source", "type": "Float", "value": 2.5 },
            { "name": "S", "type": "String" }, { "name": "V", "type": "Vector" }, { "name": "O", "type": "Object" }
            """));
        // O holds an object beforehand, so the null found at the end can only come from SetObject.
        m.Variables.SetObject("O", new object());

        Host.RunFrame();

        Assert.True(m.Variables.GetBool("B"));
        Assert.Equal(7, m.Variables.GetInt("I"));
        Assert.Equal(2.5f, m.Variables.GetFloat("F"));
        Assert.Equal("hello", m.Variables.GetString("S"));
        Assert.Equal(new Vector2(1, -2), m.Variables.GetVector("V"));
        Assert.Null(m.Variables.GetObject("O"));
    }

    /// <summary>
    /// Max is left out of the integer range unless InclusiveMax is set: 2 to 5 gives 2, 3 or 4 in
    /// the first row and may also give 5 in the second.
    /// </summary>
    [Theory]
    [InlineData("RandomInt", "\"Min\": 2, \"Max\": 5", 2f, 4f)]
    [InlineData("RandomInt", "\"Min\": 2, \"Max\": 5, \"InclusiveMax\": true", 2f, 5f)]
    [InlineData("RandomFloat", "\"Min\": -1, \"Max\": 1", -1f, 1f)]
    public void Random_values_stay_in_their_range_and_reach_its_ends(string type, string range, float min, float max)
    {
        GameRandom.InitState(99);
        var kind = type == "RandomInt" ? "Int" : "Float";
        // The state sends itself Again one frame after it is entered, so it is entered anew and
        // draws a fresh number every frame.
        var m = Machine(Graph($$"""
            { "name": "A", "actions": [ { "type": "{{type}}", "params": { {{range}}, "StoreResult": { "var": "R" } } },
                                        { "type": "NextFrameEvent", "params": { "Event": "Again" } } ], "transitions": { "Again": "A" } }
            """, $$"""{ "name": "R", "type": "{{kind}}" }"""));
        var seen = new List<float>();

        // With at most four possible integers, 400 draws are plenty for both ends to turn up.
        for (var i = 0; i < 400; i++)
        {
            Host.RunFrame();
            seen.Add(kind == "Int" ? m.Variables.GetInt("R") : m.Variables.GetFloat("R"));
        }

        Assert.All(seen, v => Assert.InRange(v, min, max));
        if (kind == "Int")
        {
            Assert.Contains(min, seen);
            Assert.Contains(max, seen);
        }
        else
            Assert.True(seen.Min() < min + 0.05f && seen.Max() > max - 0.05f);
    }

    [Fact]
    public void Next_frame_event_is_sent_in_the_frame_after_entering()
    {
        var m = Machine(Graph("""
            { "name": "A", "actions": [ { "type": "NextFrameEvent", "params": { "Event": "Go" } } ], "transitions": { "Go": "B" } }, { "name": "B" }
            """));
        // Stays null if B is never entered, so that case fails the comparison instead of passing
        // for a frame number.
        int? enteredB = null;
        m.StateEntered += s =>
        {
            if (s == "B") enteredB = Time.FrameCount;
        };

        Host.RunFrames(3);

        // A is entered in frame 1 and the event follows in frame 2; the third frame would expose a
        // change that came too late.
        Assert.Equal(2, enteredB);
    }

    [Fact]
    public void Log_writes_its_text_with_the_object_and_state()
    {
        var lines = new List<(LogLevel, string)>();
        // The sink must be in place before the machine runs, and the using declaration limits it
        // to this test.
        using var sink = Runtime.AddLogSink((level, line) => lines.Add((level, line)));
        Machine(Graph("""
            { "name": "Attack", "actions": [ { "type": "Log", "params": { "Text": { "var": "Message" }, "Level": "Warning" } } ] }
            """, """{ "name": "Message", "type": "String", "value": "swing" }""", start: "Attack"), "Goblin");

        Host.RunFrame();

        // The line is made of the object's name, the state in brackets and the text, which is read
        // from the variable Message.
        Assert.Contains((LogLevel.Warning, "Goblin [Attack]: swing"), lines);
    }
}
