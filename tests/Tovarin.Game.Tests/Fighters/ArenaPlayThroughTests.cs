/*
 * Plays whole fights in the arena, either by writing the player's input for each coming frame or
 * by leaving the player to its autopilot. The scripted tests switch the autopilot off right after
 * Build, then loop one frame at a time so they can react to positions or record extremes. Loop
 * limits are written as 60 frames per second times seconds, so a stalled fight ends in a failed
 * assertion and not an endless run.
 */
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

public class ArenaPlayThroughTests : ArenaFixture
{
    [Fact]
    public void Walking_to_the_enemies_and_slashing_kills_them_drops_currency_that_is_collected_and_costs_health()
    {
        Build([new ArenaWave(("MeleeEnemyArchetype", School.Combustion, 2), ("MeleeEnemyArchetype", School.Mist, 1))]);
        Driver.Autopilot = false;
        for (var frame = 0; frame < 60 * 60 && !Arena.IsOver; frame++)
        {
            // Scripted input frame by frame: toward the nearest enemy, attacking once within reach.
            var next = ScriptedInputSource.NextFrame;
            // Null while no enemy is in the arena, in which case the player stands still.
            var nearest = ArenaPlayerDriver.NearestEnemy(Player.Position);
            var toEnemy = nearest is null ? Vector2.Zero : nearest.Position - Player.Position;
            var near = nearest is not null && toEnemy.Length() < 1.3f;
            // Standing still when near also keeps a zero vector away from Normalize, which would
            // turn it into NaN.
            Script.SetAction(next, InputSystem.Move, near || nearest is null ? Vector2.Zero : Vector2.Normalize(toEnemy));
            // Pressed on even frames and released on odd ones, so the action arrives as repeated
            // presses and not one long hold.
            Script.SetAction(next, InputSystem.MainAction, near && frame % 2 == 0 ? Vector2.UnitX : Vector2.Zero);
            Host.RunFrames(1);
        }

        Assert.True(Arena.IsOver, "the fight did not end within a minute");
        Assert.True(Arena.PlayerWon, $"killed {Arena.EnemiesKilled}, damage taken {Arena.PlayerDamageTaken}, hp {Hp(Player)}, landed {Arena.PlayerAttacksLanded}");
        Assert.Equal(3, Arena.EnemiesKilled);
        var coins = GameObject.FindObjectsOfType<LootableInventoryItemEntity>();
        Assert.All(coins, c => Assert.Equal((ArenaScene.CurrencyId, 5), (c.ItemId, c.Amount)));
        // Each kill drops 5 gold: what still lies on the floor and what the player walked over during the fight.
        var collected = Managers.Player!.InRunInventory.GetAmount(ArenaScene.CurrencyId);
        // Three kills make 15 however they are split: with two drops picked up and one on the
        // floor, 10 + 5 * 1.
        Assert.Equal(3 * 5, collected + 5 * coins.Count);

        // Walking over the coins left collects them all.
        for (var frame = 0; frame < 60 * 10 && GameObject.FindObjectsOfType<LootableInventoryItemEntity>().Count > 0; frame++)
        {
            var left = GameObject.FindObjectsOfType<LootableInventoryItemEntity>();
            var toCoin = left.Count == 0 ? Vector2.Zero : left[0].Transform.Position - Player.Position;
            // Within 0.05 of the coin the input is zero, since normalizing a zero distance would
            // give NaN.
            Script.SetAction(ScriptedInputSource.NextFrame, InputSystem.Move, toCoin.Length() < 0.05f ? Vector2.Zero : Vector2.Normalize(toCoin));
            Host.RunFrames(1);
        }
        Assert.Empty(GameObject.FindObjectsOfType<LootableInventoryItemEntity>());
        Assert.Equal(3 * 5, Managers.Player!.InRunInventory.GetAmount(ArenaScene.CurrencyId));
        Assert.True(Arena.PlayerDamageTaken > 0, "no enemy hit the player");
        Assert.True(Hp(Player) < Player.Attributes.GetFinalValue(AttributeType.Hp));
    }

    [Fact]
    public void A_player_standing_still_is_approached_and_attacked()
    {
        Build([new ArenaWave(("MeleeEnemyArchetype", School.Mist, 2))]);
        Driver.Autopilot = false;
        // The portals open within 2 s and the enemies come out 0.64 s later, at least 5 away from the player.
        Host.RunFrames(170);
        var spawned = GameObject.FindObjectsOfType<EnemyEntity>();
        Assert.Equal(2, spawned.Count);
        // Starts from the distance at spawning; the loop below keeps the smallest one seen for
        // each enemy, by index.
        var closest = spawned.Select(e => Vector2.Distance(e.Fighter!.Position, Player.Position)).ToArray();

        for (var frame = 0; frame < 60 * 8; frame++)
        {
            Host.RunFrames(1);
            for (var i = 0; i < spawned.Count; i++)
                closest[i] = MathF.Min(closest[i], Vector2.Distance(spawned[i].Fighter!.Position, Player.Position));
        }

        Assert.All(closest, d => Assert.True(d < 2, $"an enemy came no closer than {d:0.0}"));
        Assert.True(Arena.PlayerDamageTaken > 0, "standing still, the player was never hit");
        // The player never strikes, so no enemy may die, which also means the enemies gathered
        // above lasted through the loop.
        Assert.Equal(0, Arena.EnemiesKilled);
    }

    [Fact]
    public void On_autopilot_the_player_dashes_at_enemies_and_its_sweep_sets_them_burning_with_an_icon_and_ticks()
    {
        Build([new ArenaWave(("MeleeEnemyArchetype", School.Combustion, 2), ("MeleeEnemyArchetype", School.Mist, 1))]);
        var watched = new HashSet<FighterEntity>();
        var burnTicks = 0;
        var burningShown = false;
        var fastestStep = 0f;
        var immuneWhileDashing = false;
        // Ends early once the icon, a tick and a dash have been seen. The guard needs no condition
        // of its own, because it is sampled on the same frames that count as a dash.
        for (var frame = 0; frame < 60 * 60 && !Arena.IsOver && !(burningShown && burnTicks > 0 && fastestStep > 0.15f); frame++)
        {
            var before = Player.Position;
            Host.RunFrames(1);
            var step = Vector2.Distance(before, Player.Position);
            // The distance covered in one frame: 0.15 at 60 frames per second is 9 units per
            // second.
            fastestStep = MathF.Max(fastestStep, step);
            // A dash is the only movement this fast; it runs guarded against hits.
            if (step > 0.15f)
                immuneWhileDashing |= !Player.HarmAuthorizer.CanReceive(FighterHarmType.Hit);
            foreach (var enemy in GameObject.FindObjectsOfType<EnemyEntity>())
            {
                var fighter = enemy.Fighter!;
                // Add returns true only the first time a fighter is seen, so each gets one
                // handler. Subscribing on each frame would count a single tick many times.
                if (watched.Add(fighter))
                    fighter.OnDamageReceived += (_, _, channel, _, _) =>
                    {
                        // Burn ticks are told apart from the player's direct hits by their damage
                        // channel.
                        if (channel == DamageChannel.RecursiveDamage)
                            burnTicks++;
                    };
                burningShown |= fighter.StatusIcons!.ShownStatuses.Any(status => status.Id == "Burning");
            }
        }

        Assert.True(fastestStep > 0.15f, $"the player never dashed: fastest step {fastestStep:0.000}");
        Assert.True(immuneWhileDashing, "the dash did not guard the player against hits");
        Assert.True(burningShown, $"no enemy showed the burning icon (killed {Arena.EnemiesKilled})");
        Assert.True(burnTicks > 0, "no burn ticked");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(3)]
    [InlineData(8)]
    public void On_autopilot_the_player_dodges_through_the_default_waves_well_past_the_second(int seed)
    {
        // Walking at the nearest enemy and striking, it fell in the second wave within 20 to 26 s on these seeds.
        GameRandom.InitState(seed);
        // Built after the seed is set, so the fight draws from the row's seed and not from the one
        // the fixture chose.
        Build(ArenaScene.DefaultWaves());

        // Well beyond the 20 to 26 s at which the simpler behaviour fell.
        Host.RunSeconds(40);

        // Requires survival only, not a given wave or number of kills. The wave index starts at
        // zero, hence the + 1 in the message.
        Assert.False(Player.IsDead, $"dead in wave {Arena.CurrentWave + 1} after taking {Arena.PlayerDamageTaken}");
    }
}
