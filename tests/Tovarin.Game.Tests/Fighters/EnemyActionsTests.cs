/*
 * Runs single enemy AI actions inside a small state machine and checks the event they send. Each
 * test writes its action as JSON, wraps it with Graph, creates an enemy near the player, and turns
 * aggro on to set the graph going. The action sits in the state Act, and the event map leads each
 * event to its own state, so the state's name tells which event was sent. Actions hand skills to
 * one another through the SelectedSkill variable, which tests fill themselves when no decision
 * runs first. Frames must run before variables are set or aggro is raised.
 */
using System.Numerics;
using System.Reflection;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Tests.Fighters;

public class EnemyActionsTests : EnemyFixture
{
    /// <summary>
    /// Each event leads to the state of the same name, so asserting on the state is asserting on
    /// the event.
    /// </summary>
    private const string ToStates = """{ "A": "A", "B": "B", "C": "C", "D": "D" }""";

    private static void Start(EnemyEntity enemy) => enemy.SetAggro(true);

    private static string State(EnemyEntity enemy) => enemy.Fsm!.CurrentStateName!;

    private static object? Selected(EnemyEntity enemy) => enemy.Fsm!.Variables.GetObject("SelectedSkill");

    [Theory]
    // Enemy at x (player at 10), the skill's range, whether it is cooling down: the event taken.
    [InlineData(8f, 3f, false, "A")]
    [InlineData(2f, 3f, false, "B")]
    [InlineData(8f, 3f, true, "C")]
    [InlineData(2f, 3f, true, "D")]
    public void The_decision_falls_from_usable_to_approach_to_in_range_to_lowest_cooldown(float x, float range, bool coolingDown, string state)
    {
        // With the player at x = 10, an enemy at 8 is 2 away and within the range of 3, while one
        // at 2 is 8 away and outside it.
        var decision = """{ "type": "SkillDecisionAiAction", "params": { "UsableSkillInRangeEvent": "A", "UsableSkillOutOfRangeEvent": "B", "UnusableSkillInRangeEvent": "C", "UnusableSkillOutOfRangeEvent": "D" } }""";
        var enemy = Enemy(x, 6, [new("Near", Max: range), new("Other", Max: range)], graph: Graph(decision, ToStates));
        Host.RunFrames(1);
        if (coolingDown)
        {
            // Different remaining times make the lowest-cooldown choice predictable: Near is ready
            // after 5 seconds, Other after 9. With both cooling down, no skill is usable and the
            // decision falls to C or D.
            Entry(enemy, "Near").StartCooldown(Time.GameTime, 5);
            Entry(enemy, "Other").StartCooldown(Time.GameTime, 9);
        }
        Start(enemy);
        Host.RunFrames(1);
        Assert.Equal(state, State(enemy));
        // The lowest cooldown picks the sooner one; the other strategies pick any qualifying skill.
        if (state == "D")
            Assert.Same(SkillOf(enemy, "Near"), Selected(enemy));
        else
            Assert.IsType<SkillCore>(Selected(enemy));
    }

    [Theory]
    [InlineData(true, 2, "A")]
    [InlineData(true, 3, "B")]
    [InlineData(false, 0, "B")]
    public void The_summon_decision_selects_the_summon_only_when_it_may_summon(bool boss, int summons, string state)
    {
        var decision = """{ "type": "SummonSkillDecisionAiAction", "params": { "SummonSkillUsable": "A", "SummonSkillNotUsable": "B" } }""";
        // The summon skill's range of 20 covers the distance, so range cannot be what refuses it.
        var enemy = Enemy(8, 6, [new("Plain")], boss: boss, summon: new("Summon", Max: 20), graph: Graph(decision, ToStates));
        // Two living summons still leave room for another, while a third closes the door. An enemy
        // that is not a boss is refused even with none.
        for (var i = 0; i < summons; i++)
            enemy.Fighter!.Summons.Add(Fighter(FighterTeam.Enemy, 1, 1 + i));
        Host.RunFrames(1);
        Start(enemy);
        Host.RunFrames(1);
        Assert.Equal(state, State(enemy));
        if (state == "A")
            Assert.Same(SkillOf(enemy, "Summon"), Selected(enemy));
    }

    [Fact]
    public void The_approach_ends_once_a_skill_has_been_usable_for_the_whole_duration()
    {
        var approach = """{ "type": "MoveInSkillRangeAiAction", "params": { "Skill": { "var": "SelectedSkill" }, "SendEventOnCompletion": "A", "SkillInRangeDuration": 0.5 } }""";
        var enemy = Enemy(8, 6, [new("Bite", Max: 3)], navigation: true, graph: Graph(approach, ToStates));
        Host.RunFrames(1);
        // Stands in for the decision action that would normally have chosen the skill, and must be
        // set before the approach starts.
        enemy.Fsm!.Variables.SetObject("SelectedSkill", SkillOf(enemy, "Bite"));
        Start(enemy);
        // The enemy is already in range, so only the 0.5 second hold is measured: at 0.4 seconds
        // it is still in Act, at 0.6 it has left.
        Host.RunSeconds(0.4f);
        Assert.Equal("Act", State(enemy));
        Host.RunSeconds(0.2f);
        Assert.Equal("A", State(enemy));
        Assert.Same(SkillOf(enemy, "Bite"), Selected(enemy));
    }

    [Fact]
    public void An_enemy_out_of_range_walks_into_range_before_the_approach_ends()
    {
        var approach = """{ "type": "MoveInSkillRangeAiAction", "params": { "Skill": { "var": "SelectedSkill" }, "SendEventOnCompletion": "A", "SkillInRangeDuration": 0.1 } }""";
        // Starts 8 units from the player with a range of 2, so the hold of 0.1 seconds can begin
        // only after walking at least 6.
        var enemy = Enemy(2, 6, [new("Bite", Max: 2)], navigation: true, graph: Graph(approach, ToStates));
        Host.RunFrames(1);
        enemy.Fsm!.Variables.SetObject("SelectedSkill", SkillOf(enemy, "Bite"));
        Start(enemy);
        Assert.True(Host.RunUntil(() => State(enemy) == "A", 60 * 10), "the enemy never got within reach");
        Assert.InRange(Vector2.Distance(enemy.Fighter!.Position, Player.Position), 0, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_strafe_circles_clockwise_for_plus_one_and_keeps_facing_the_player(int direction)
    {
        // Equal minimum and maximum fix the strafe at 2 seconds, so it is still running when the
        // position is checked after half a second.
        var strafe = """{ "type": "StrafeAroundPlayerAiAction", "params": { "MinTime": 2, "MaxTime": 2 } }""";
        // The player stands straight below the enemy.
        var enemy = Enemy(10, 9, [new("Bite")], navigation: true, graph: Graph(strafe));
        Host.RunFrames(1);
        for (var seed = 0; ; seed++)
        {
            // Looks for a seed whose first draw gives the wanted direction: 0 stands for +1 and 1
            // for -1.
            GameRandom.InitState(seed);
            if ((GameRandom.Range(0, 2) == 0 ? 1 : -1) == direction)
            {
                // The test's own draw used up the first number, so the seed is set again for the
                // action to receive the same one. Any draw added before the action's would upset
                // this.
                GameRandom.InitState(seed);
                break;
            }
        }
        Start(enemy);
        Host.RunFrames(1);
        var running = (StrafeAroundPlayerAiAction)enemy.Fsm!.CurrentActions[0];
        Assert.Equal(direction, running.Direction);
        Host.RunSeconds(0.5f);

        var moved = enemy.Fighter!.Position.X - 10;
        // With the enemy above the player, +1 carries it towards smaller x and -1 towards larger
        // x.
        Assert.True(direction == 1 ? moved < -0.3f : moved > 0.3f, $"moved {moved:0.00} along x");
        Assert.True(enemy.Fighter.Direction!.CurrentDirection.Y < -0.5f, "the enemy stopped facing the player");
    }

    [Theory]
    [InlineData(100f, 3f, "A")]
    [InlineData(100f, 1f, "B")]
    [InlineData(0f, 3f, "B")]
    public void The_strafe_decision_strafes_within_range_by_its_chance(float chance, float maximumDistance, string state)
    {
        // The enemy is 2 away: a maximum of 3 lets the chance decide, while a maximum of 1 refuses
        // even at 100 percent.
        var decision = $$"""{ "type": "StrafeDecisionAiAction", "params": { "PercentChanceToStrafe": {{chance}}, "MaximumDistanceFromPlayerToStrafe": {{maximumDistance}}, "StrafeEvent": "A", "NoStrafeEvent": "B" } }""";
        var enemy = Enemy(8, 6, [new("Bite")], graph: Graph(decision, ToStates));
        GameRandom.InitState(3);
        Host.RunFrames(1);
        Start(enemy);
        Host.RunFrames(1);
        Assert.Equal(state, State(enemy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_home_heals_a_tenth_every_half_second_and_leaves_at_full_health(bool leaveEarly)
    {
        var reset = """{ "type": "ResetBackToSpawnAiAction", "params": { "SendEventOnCompletion": "A" } }""";
        var enemy = Enemy(3, 6, [new("Bite")], navigation: true, graph: Graph(reset, """{ "A": "A", "Leave": "B" }"""));
        Host.RunFrames(1);
        var fighter = enemy.Fighter!;
        var max = fighter.Attributes.GetFinalValue(AttributeType.Hp);
        var speed = fighter.Attributes.GetFinalValue(AttributeType.MovementSpeed);
        fighter.Movement!.TeleportToPosition(new Vector2(17, 6));
        // Rounded down so that health stays a whole number and the heal ticks can be compared
        // exactly.
        var half = MathF.Floor(max / 2);
        fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -half);
        Host.RunSeconds(1);
        Start(enemy);
        // Two frames are enough for entering the state to double the speed and give the first
        // heal; the first tick does not wait half a second.
        Host.RunFrames(2);
        Assert.Equal(2 * speed, fighter.Attributes.GetFinalValue(AttributeType.MovementSpeed));
        var healed = fighter.Attributes.GetCurrentAmount(AttributeType.Hp);
        // A tick is a tenth of the maximum, rounded up. With a maximum of 100, health goes from 50
        // to 60 on entry and to 70 after the next half second.
        Assert.Equal(max - half + MathF.Ceiling(max / 10), healed);
        Host.RunSeconds(0.55f);
        Assert.Equal(healed + MathF.Ceiling(max / 10), fighter.Attributes.GetCurrentAmount(AttributeType.Hp));

        // Leaving by an outside event must restore full health and normal speed just as arriving
        // does, otherwise the doubled speed would stay. Only arrival also puts the enemy back at
        // its starting position.
        if (leaveEarly)
            enemy.Fsm!.SendEvent("Leave");
        else
            Assert.True(Host.RunUntil(() => State(enemy) == "A", 60 * 10), "the enemy never got home");
        Assert.Equal(max, fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.Equal(speed, fighter.Attributes.GetFinalValue(AttributeType.MovementSpeed));
        if (!leaveEarly)
            Assert.True(Vector2.Distance(fighter.Position, enemy.StartingPosition) < 0.05f);
    }

    [Fact]
    public void The_moving_cast_gives_the_agent_back_the_speed_of_the_current_movement_attribute()
    {
        var cast = """{ "type": "CastSkillAndKeepMovingAiAction", "params": { "SendEventOnCompletion": "A", "SendEventOnCancel": "B", "MaxDistanceFromTarget": 1 } }""";
        var enemy = Enemy(8, 6, [new("Slam", Max: 4)], navigation: true, graph: Graph(cast, """{ "A": "A", "B": "B", "Leave": "C" }"""));
        // A recovery of 5 seconds keeps the cast unfinished, so the enemy is still in Act when the
        // speed is checked.
        SetAuthored(SkillOf(enemy, "Slam"), "_recoveryTime", 5f);
        Host.RunFrames(1);
        var agent = enemy.GetComponent<Tovarin.Engine.Navigation.NavMeshAgent>()!;
        var fighter = enemy.Fighter!;
        // The agent's speed is in world units, so the movement attribute has to be divided before
        // the two can be compared.
        float SpeedOf(FighterEntity f) => f.Attributes.GetFinalValue(AttributeType.MovementSpeed) / AFighterMovementHandler.MovementSpeedPerUnit;
        enemy.Fsm!.Variables.SetObject("SelectedSkill", SkillOf(enemy, "Slam"));
        Start(enemy);
        Host.RunFrames(1);
        Assert.Equal("Act", State(enemy));
        Assert.Equal(SpeedOf(fighter) / 2, agent.Speed, 4);

        // Changes the attribute while the cast has the agent at half speed. On leaving, the speed
        // must be worked out from the attribute as it is now; putting back a value saved on entry
        // would lose this +50.
        fighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, 50, false);
        enemy.Fsm.SendEvent("Leave");

        Assert.Equal(SpeedOf(fighter), agent.Speed, 4);
    }

    [Fact]
    public void Leaving_the_state_mid_cast_takes_the_actions_handlers_off_the_fighter()
    {
        var cast = """{ "type": "CastSkillAiAction", "params": { "SendEventOnCompletion": "A", "SendEventOnCancel": "B" } }""";
        var enemy = Enemy(8, 6, [new("Bite", Max: 4)], graph: Graph(cast, """{ "A": "A", "B": "B", "Leave": "C" }"""));
        SetAuthored(SkillOf(enemy, "Bite"), "_recoveryTime", 5f);
        Host.RunFrames(1);
        enemy.Fsm!.Variables.SetObject("SelectedSkill", SkillOf(enemy, "Bite"));
        Start(enemy);
        Host.RunFrames(2);
        // First proves that the watch was attached, as the checks after leaving would otherwise
        // pass without any handler. The field is private and found by name through reflection, so
        // renaming it in FighterEntity breaks this lookup.
        Assert.Contains(HandlerTargets(enemy.Fighter!, "OnCurrentActionFinished"), t => t is SkillCastWatch);

        enemy.Fsm.SendEvent("Leave");

        // The watch listens in two places, for the end of the action and for its interruption, and
        // both must be empty of it. A leftover would react to later casts on behalf of a state
        // already left.
        Assert.DoesNotContain(HandlerTargets(enemy.Fighter!, "OnCurrentActionFinished"), t => t is SkillCastWatch);
        Assert.DoesNotContain(HandlerTargets(enemy.Fighter!, "_actionInterrupters"), t => t is SkillCastWatch);
    }

    [Fact]
    public void A_cast_whose_skill_cannot_be_used_after_the_delay_is_cancelled()
    {
        var cast = """{ "type": "CastSkillAiAction", "params": { "SendEventOnCompletion": "A", "SendEventOnCancel": "B" } }""";
        var enemy = Enemy(8, 6, [new("Bite", Max: 4, Delay: 0.3f)], graph: Graph(cast, ToStates));
        Host.RunFrames(1);
        enemy.Fsm!.Variables.SetObject("SelectedSkill", SkillOf(enemy, "Bite"));
        Start(enemy);
        Host.RunSeconds(0.1f);
        // Moves the player during the 0.3 second delay to about 12 units from the enemy, beyond
        // the skill's range of 4.
        Player.Transform.Position = new Vector2(19, 11);
        // Brings the total to 0.4 seconds, past the delay, when usability is checked again and the
        // cast is cancelled.
        Host.RunSeconds(0.3f);
        Assert.Equal("B", State(enemy));
    }

    [Fact]
    public void Starting_a_cooldown_on_something_else_than_a_skill_fails_with_an_invalid_cast()
    {
        var cooldown = """{ "type": "StartSkillCooldownAiAction", "params": { "IsInterrupted": true } }""";
        var enemy = Enemy(8, 6, [new("Bite")], graph: Graph(cooldown, ToStates));
        Host.RunFrames(1);
        // The action is given no skill parameter and falls back on this variable, where a string
        // cannot be cast to a skill.
        enemy.Fsm!.Variables.SetObject("SelectedSkill", "not a skill");
        // Covers both aggro and the frame, since the action may run in either; the exception has
        // to come out of the state machine unswallowed.
        Assert.Throws<InvalidCastException>(() =>
        {
            Start(enemy);
            Host.RunFrames(1);
        });
    }

    // The field behind an event: a delegate, or the list of listeners of the interruption.
    private static IEnumerable<object?> HandlerTargets(FighterEntity fighter, string field) =>
        typeof(FighterEntity).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(fighter) switch
        {
            Delegate handlers => handlers.GetInvocationList().Select(d => d.Target),
            List<Action> listeners => listeners.Select(d => d.Target),
            _ => [],
        };
}
