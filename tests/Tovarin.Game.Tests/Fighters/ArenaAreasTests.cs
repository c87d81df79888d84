/*
 * Each test has Lone bring one enemy into the arena, then has Cast place both fighters and fire a
 * named skill. The test then advances time in steps and compares the player's health and the
 * objects in play before and after the strike. The last test repeats the same casts with the
 * player's autopilot on and expects no harm at all.
 */
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>The shipped enemies' areas and lobbed projectiles, cast by hand in the arena on a player standing still.</summary>
public class ArenaAreasTests : ArenaFixture
{
    /// <summary>The only enemy of a one-enemy wave, once out of its portal, its own decisions switched off.</summary>
    private EnemyEntity Lone(string archetype, bool autopilot = false)
    {
        Build([new ArenaWave((archetype, School.Combustion, 1))]);
        Driver.Autopilot = autopilot;
        Assert.True(Host.RunUntil(() => GameObject.FindObjectsOfType<EnemyEntity>().Count > 0, 300));
        var enemy = GameObject.FindObjectsOfType<EnemyEntity>()[0];
        // With its state machine off, the enemy uses no skill of its own, so what appears later
        // comes from the test's cast.
        enemy.GetComponent<StateMachineRunner>()!.Enabled = false;
        Host.RunSeconds(1.5f);
        return enemy;
    }

    /// <summary>
    /// Puts the enemy at (11, 7) and the player at that point plus the offset: (0, -5) places the
    /// player at (11, 2).
    /// </summary>
    private void Cast(EnemyEntity enemy, string skillId, Vector2 playerOffset)
    {
        enemy.Fighter!.Movement!.TeleportToPosition(new Vector2(11, 7));
        Player.Movement!.TeleportToPosition(new Vector2(11, 7) + playerOffset);
        // Lets the game run on the new positions before the skill is cast.
        Host.RunFrames(2);
        var skill = enemy.Fighter.Skills!.Skills.Single(s => s!.Skill.Id == skillId)!.Skill;
        // Checked apart from the cast, so a skill that is not ready fails here and not later as a
        // missing projectile.
        Assert.True(skill.CanBeUsed());
        skill.Cast();
    }

    [Fact]
    public void The_boss_s_beam_aims_then_strikes_the_player_in_its_line_several_times_and_fades()
    {
        var boss = Lone("BossEnemyArchetype");
        var hp = Hp(Player);
        Cast(boss, "MistBeam", new Vector2(0, -5));

        Host.RunSeconds(0.35f);
        var beam = Assert.Single(GameObject.FindObjectsOfType<LaserAreaOfEffectsBehaviour>());
        // At 0.35 s the beam exists but has done no damage: it is still aiming.
        Assert.Equal(hp, Hp(Player));
        Assert.InRange(Vector2.Distance(beam.LaserEnd, Player.Position), 0, 1);
        Host.RunSeconds(2);

        // Six per strike, twice a second for the 1.1 s that the beam burns.
        Assert.InRange(hp - Hp(Player), 12, 18);
        Assert.Empty(GameObject.FindObjectsOfType<LaserAreaOfEffectsBehaviour>());
    }

    [Fact]
    public void The_boss_s_nova_throws_eight_embers_all_around()
    {
        var boss = Lone("BossEnemyArchetype");
        Cast(boss, "EmberNova", new Vector2(0, -3));
        Host.RunFrames(2);

        // Counts only projectiles cast by this boss.
        var embers = GameObject.FindObjectsOfType<StraightProjectileBehaviour>().Where(p => p.Caster == boss.Fighter).ToList();
        Assert.Equal(8, embers.Count);
        // Angles are taken relative to the first ember, so the direction of the throw does not
        // matter. The modulo brings -45 to 315, rounding removes float noise, and sorting frees
        // the result from creation order.
        var angles = embers.Select(e => MathF.Round(Game.Foundation.MiscMath.TrueModulo(e.Transform.Rotation - embers[0].Transform.Rotation, 360))).Order();
        Assert.Equal([0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f], angles);
    }

    [Fact]
    public void A_mage_s_fire_bomb_lands_where_the_player_stood_bursts_and_leaves_the_ground_burning()
    {
        var mage = Lone("RangedEnemyArchetype");
        var hp = Hp(Player);
        Cast(mage, "FireBomb", new Vector2(4, 0));
        // Read right after the cast, as the spot the bomb must keep as its landing position.
        var target = Player.Position;

        Host.RunSeconds(0.6f);
        var bomb = Assert.Single(GameObject.FindObjectsOfType<MortarProjectileBehaviour>());
        Assert.Equal(target, bomb.LandingPosition);
        // At 0.6 s the bomb is still in the air, so health must be untouched; by 1.3 s it has
        // burst.
        Assert.Equal(hp, Hp(Player));
        Host.RunSeconds(0.7f);

        var pool = Assert.Single(GameObject.FindObjectsOfType<AreaOfEffectsBehaviour>(), a => a.Name.StartsWith("Pool"));
        Assert.InRange(Vector2.Distance(pool.Transform.Position, target), 0, 0.01f);
        Assert.True(hp - Hp(Player) >= 12 + 4, $"the bomb and its fire took {hp - Hp(Player)}");
        Assert.Contains(Player.Statuses!.AppliedStatuses, s => s.Id == "Burning");
    }

    [Theory]
    [InlineData("RangedEnemyArchetype", "FireBomb", 4f, 0f)]
    [InlineData("BossEnemyArchetype", "MistBeam", 0f, -5f)]
    [InlineData("BossEnemyArchetype", "EmberNova", 0f, -3f)]
    public void On_autopilot_the_player_gets_out_of_the_way_of_what_an_enemy_throws_or_lays(string archetype, string skill, float x, float y)
    {
        var enemy = Lone(archetype, autopilot: true);
        // Read after Lone has run its time, so only harm from the cast below counts.
        var hp = Hp(Player);
        Cast(enemy, skill, new Vector2(x, y));

        // Longer than the 2.35 s after which the beam is gone in the test above, so each attack
        // has run its course.
        Host.RunSeconds(2.5f);

        Assert.Equal(hp, Hp(Player));
        Assert.DoesNotContain(Player.Statuses!.AppliedStatuses, s => s.Id == "Burning");
    }
}
