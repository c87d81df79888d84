/*
 * Plays the ExampleEnemy graph from the content folder on real state machine runners, with the
 * tests standing in for the game by writing variables and sending events. Enemy builds a runner
 * that records every state it enters, so a test can check the whole path and not just the last
 * state. Timings in the tests follow the durations in the graph file and must change with them.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Tests.StateMachines;

public class ExampleEnemyGraphTests : StateMachineFixture
{
    private static string ReadGraph() => File.ReadAllText(Path.Combine(EnginePaths.ContentFolder, "graphs", "ExampleEnemy.json"));

    /// <summary>
    /// StateEntered is hooked up before the first frame runs, so the start state is recorded as
    /// well.
    /// </summary>
    private StateMachineRunner Enemy(string name, List<string> visited)
    {
        var runner = new GameObject(name).AddComponent<StateMachineRunner>();
        runner.Graph = StateMachineGraph.Load(ReadGraph(), "ExampleEnemy.json");
        runner.StateEntered += visited.Add;
        return runner;
    }

    [Fact]
    public void The_example_enemy_idles_chases_attacks_and_cools_down_under_scripted_conditions()
    {
        var visited = new List<string>();
        var enemy = Enemy("Enemy", visited);
        Host.RunSeconds(0.5f);
        Assert.Equal(["Idle"], visited);

        // Spawned: aggro on, the player far away, then walking into range.
        enemy.Variables.SetBool("Aggro", true);
        enemy.Variables.SetFloat("PlayerDistance", 6f);
        Host.RunSeconds(0.5f);
        Assert.Equal("Chase", enemy.CurrentStateName);
        enemy.Variables.SetFloat("PlayerDistance", 1f);
        Host.RunFrame();
        Assert.Equal("Attack", enemy.CurrentStateName);

        // Attack lasts 0.4 s, the cooldown 1 s, then the enemy is straight back in range.
        Host.RunSeconds(0.45f);
        Assert.Equal("Cooldown", enemy.CurrentStateName);
        // The cooldown ends within this run. PlayerDistance is still 1, so Chase is only passed
        // through and the enemy is attacking again at the end.
        Host.RunSeconds(1.05f);
        Assert.Equal(["Idle", "Chase", "Attack", "Cooldown", "Chase", "Attack"], visited);

        // The revive turns aggro off: the enemy goes idle from wherever it is.
        enemy.Variables.SetBool("Aggro", false);
        // The attack under way is not cut short: it still goes through Cooldown before Idle, so
        // the run has to outlast its 0.4 s.
        Host.RunSeconds(1f);
        Assert.Equal("Idle", enemy.CurrentStateName);
        Assert.Equal(["Idle", "Chase", "Attack", "Cooldown", "Chase", "Attack", "Cooldown", "Idle"], visited);
    }

    [Fact]
    public void A_player_attack_broadcast_wakes_idle_example_enemies_but_not_the_player()
    {
        var visited = new List<string>();
        var enemy = Enemy("Enemy", visited);
        // The player runs the same graph and would react to the event if it got it, so its staying
        // in Idle shows that includeSelf: false left it out.
        var player = Enemy("Player", new List<string>());
        // One frame lets both machines enter Idle before the event is sent.
        Host.RunFrame();

        player.BroadcastEvent("Player Attacked", includeSelf: false);
        Host.RunFrame();

        Assert.Equal(["Idle", "Alerted", "Chase"], visited);
        // The test never turned Aggro on, so the graph itself did so in answer to the event.
        Assert.True(enemy.Variables.GetBool("Aggro"));
        Assert.Equal("Idle", player.CurrentStateName);

        // The global transition is taken from any state, at once.
        enemy.Variables.SetBool("Aggro", false);
        StateMachineRunner.Broadcast("Reset");
        Assert.Equal("Idle", enemy.CurrentStateName);
    }
}
