/*
 * Drives hits, direct damage, heals, knockback, interruptions and deaths through the fixture's
 * Manager and checks what each leaves behind: health, statuses, floating texts, recorded movements
 * and statistics. HitFighter takes a hit built by Hit and returns whether it was accepted, while
 * the private Deal helper calls DealDamagesToFighter directly, so damage can be checked without a
 * hit. The casts to RecordingMovement and RecordingStatuses read what the fighter was asked to do.
 * Invincibility, texts and death events depend on time, so the tests advance Host between steps,
 * and the point at which they do is part of what is tested.
 */
using System.Numerics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Tests.Fighters;

public class HitAndDamageTests : FighterFixture
{
    [Fact]
    public void An_interruption_calls_its_listeners_once_in_order_and_what_is_added_meanwhile_hears_the_next()
    {
        var fighter = Fighter(FighterTeam.Enemy);
        var log = new List<string>();
        Action first = () => log.Add("first");
        Action late = () => log.Add("late");
        Action nested = () => log.Add("nested");
        fighter.CurrentActionInterrupter += first;
        fighter.CurrentActionInterrupter += () =>
        {
            log.Add("second");
            // Added while the interruption is already running, so it must stay silent in this
            // round and be logged by the next one.
            fighter.CurrentActionInterrupter += late;
            fighter.CurrentActionInterrupter += nested;
            // An add and a removal inside the same callback cancel out, which is why "nested"
            // appears in none of the expected logs.
            fighter.CurrentActionInterrupter -= nested;
        };
        // The duplicate is undone by one removal. The expected log still has "first" ahead of
        // "second", so it is the later of the two entries that goes.
        fighter.CurrentActionInterrupter += first;
        fighter.CurrentActionInterrupter -= first;

        fighter.InterruptCurrentAction(false);
        Assert.Equal(["first", "second"], log);
        // This listener interrupts again from inside an interruption. That ends only if the
        // listeners are taken off before they run; otherwise the call would keep re-entering
        // itself. "late" is expected once over both interruptions.
        fighter.CurrentActionInterrupter += () => fighter.InterruptCurrentAction(false);
        fighter.InterruptCurrentAction(false);
        fighter.InterruptCurrentAction(false);
        Assert.Equal(["first", "second", "late"], log);

        fighter.CurrentActionInterrupter += first;
        // Finishing an action drops its listeners without calling them: "first" was added just
        // before, yet the interruption that follows logs nothing.
        fighter.FinishCurrentAction(null);
        fighter.InterruptCurrentAction(false);
        Assert.Equal(["first", "second", "late"], log);
    }

    /// <summary>
    /// Chooses how the target refuses the hit: through its own IsDead flag, or through an immunity
    /// granted on its HarmAuthorizer.
    /// </summary>
    public enum Refusal
    {
        Dead,
        ImmuneToHits,
    }

    [Theory]
    [InlineData(Refusal.Dead)]
    [InlineData(Refusal.ImmuneToHits)]
    public void A_refused_hit_is_still_announced_and_changes_nothing(Refusal refusal)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1);
        if (refusal == Refusal.Dead)
            enemy.IsDead = true;
        else
            enemy.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hit);
        var announced = 0;
        enemy.OnHitReceived += _ => announced++;

        // The hit carries damage, stun and knockback together, so that a refusal which let one of
        // them through would show in the asserts below.
        Assert.False(Manager.HitFighter(Hit(player, enemy, 30, HitstunPreset.EnemySkill, knockback: true)));
        // OnHitReceived is raised even though HitFighter returned false, so a listener cannot take
        // the event as proof that the hit landed.
        Assert.Equal(1, announced);
        Assert.Equal(100, Hp(enemy));
        Assert.Empty(Stats.AreaDamageByPlayer);
        Assert.Empty(((RecordingMovement)enemy.Movement!).Movements);
        Assert.Empty(Texts(enemy));
    }

    public enum NoDamage
    {
        ZeroAmount,
        ImmuneToDamage,
    }

    [Theory]
    [InlineData(NoDamage.ZeroAmount, 0)]
    [InlineData(NoDamage.ImmuneToDamage, 30)]
    public void A_hit_without_damage_still_stuns_blinks_and_pushes(NoDamage kind, int amount)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.InvFrameTimeOnHit, 0.5f));
        // Immunity to Damage is separate from immunity to Hit: the hit is still accepted and its
        // other effects run, only the health is kept.
        if (kind == NoDamage.ImmuneToDamage)
            enemy.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Damage);
        var damaged = 0;
        enemy.OnDamageReceived += (_, _, _, _, _) => damaged++;

        Assert.True(Manager.HitFighter(Hit(player, enemy, amount, HitstunPreset.EnemySkill, knockback: true, blink: true)));

        Assert.Equal((100f, 0), (Hp(enemy), damaged));
        Assert.Empty(Texts(enemy));
        // Read before a frame has run, so this is the blink time as the hit set it.
        Assert.Equal(0.1f, enemy.Animations!.GetEffectTime(GraphicEffectType.DamageTaken));
        // The comparison is ordered: the preset must apply the block on moving first and the block
        // on casting second, and nothing else.
        Assert.Equal([BlockMove, BlockCast], ((RecordingStatuses)enemy.Statuses!).Applied.Select(a => a.Status));
        Assert.Equal(1, ((RecordingStatuses)enemy.Statuses!).StoppedOnHit);
        // The attribute of 0.5 opened the post-hit window although no health was lost, so the
        // window hangs on the accepted hit and not on damage.
        Assert.False(enemy.HarmAuthorizer.CanReceive(FighterHarmType.Hit));
        Assert.Single(((RecordingMovement)enemy.Movement!).Movements);
        // The statistics count the hit's amount even though the immunity kept the health.
        Assert.Equal(amount, Stats.AreaDamageByPlayer.Values.SingleOrDefault());
    }

    [Fact]
    public void A_shielded_fighter_plays_the_shield_and_its_break_instead_of_the_blink_and_stun()
    {
        var player = Fighter(FighterTeam.Player);
        // The shield of 50 sets up three stages: the first hit of 30 leaves 20, the second empties
        // it, and the third finds no shield.
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.Shield, 50));
        Manager.ShieldBreakText = new Tovarin.Engine.Localization.LocalizedString();

        Manager.HitFighter(Hit(player, enemy, 30, HitstunPreset.EnemySkill));
        Assert.Equal(0, enemy.Animations!.GetEffectTime(GraphicEffectType.DamageTaken));
        Assert.Empty(((RecordingStatuses)enemy.Statuses!).Applied);
        Assert.Single(Texts(enemy));

        Host.RunSeconds(1);
        Manager.HitFighter(Hit(player, enemy, 30, HitstunPreset.EnemySkill));
        // The emptying hit adds the break text after its damage number (the first text is gone by now).
        Assert.Equal(["-30", ""], Texts(enemy).Select(t => t.Text));
        Assert.Empty(((RecordingStatuses)enemy.Statuses!).Applied);

        Host.RunSeconds(1);
        // The same preset that did nothing against the shield now applies both of its statuses,
        // because the shield was used up by the hit before.
        Manager.HitFighter(Hit(player, enemy, 10, HitstunPreset.EnemySkill));
        Assert.Equal(2, ((RecordingStatuses)enemy.Statuses!).Applied.Count);
    }

    /// <summary>
    /// The shield holds 50. An amount of 10 leaves 40 and only shows its number, while 60 exceeds
    /// the shield and adds the break text, giving two texts.
    /// </summary>
    [Theory]
    [InlineData(10, false, false, 1)] // shield damage without hitstun shows nothing more than its number
    [InlineData(10, true, true, 1)]
    [InlineData(60, false, true, 2)] // the breaking damage shows the shield and its break text
    public void Damage_to_a_shield_shows_the_shield_only_when_it_breaks_or_stuns(int amount, bool stuns, bool shieldShown, int texts)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.Shield, 50));
        var shield = new Tovarin.Engine.Core.GameObject("Shield", enemy.Transform);
        // Starts switched off, so that finding it active afterwards can only come from the damage.
        shield.SetActive(false);
        SetAuthored(enemy, "_shieldAnimator", shield.AddComponent<Tovarin.Engine.Animation.Animator>());

        // Calls the damage step without a hit around it. The last argument asks for the blink, so
        // the zero effect time checked below shows that the shield suppressed it.
        Manager.DealDamagesToFighter(player, enemy, amount, new EffectsOriginExtraData(Skill(player), null, null), "", FloatingText.FloatingTextSize.Small,
            DamageType.Magical, DamageChannel.BasicDamage, stuns ? HitstunPreset.EnemySkill : HitstunPreset.NoHitstun, [], false, 0, true);

        Assert.Equal(shieldShown, shield.ActiveSelf);
        Assert.Equal(texts, Texts(enemy).Count);
        Assert.Empty(((RecordingStatuses)enemy.Statuses!).Applied); // a shield is never stunned
        Assert.Equal(0, enemy.Animations!.GetEffectTime(GraphicEffectType.DamageTaken));
    }

    [Fact]
    public void A_killing_hit_pushes_but_neither_stuns_nor_opens_invincibility_and_the_death_is_told_once_at_the_end_of_the_frame()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.InvFrameTimeOnHit, 0.5f));
        var deaths = 0;
        var deadWhenTold = false;
        // Records IsDead at the moment of the call, since listeners of OnDeath may rely on the
        // flag being set already.
        enemy.OnDeath += () =>
        {
            deaths++;
            deadWhenTold = enemy.IsDead;
        };

        // 150 against 100 health kills. Stun, knockback and blink are all requested, so the
        // asserts can tell which of them a killing hit keeps.
        Assert.True(Manager.HitFighter(Hit(player, enemy, 150, HitstunPreset.PlayerHeavySwordSkill, knockback: true, blink: true)));

        Assert.True(enemy.IsDead);
        // Death comes in two steps: the flag and the removal from Manager.Fighters happen inside
        // the hit, while OnDeath waits for the frame to run.
        Assert.Equal(0, deaths);
        Assert.DoesNotContain(enemy, Manager.Fighters);
        Assert.Empty(((RecordingStatuses)enemy.Statuses!).Applied);
        // The attribute would have opened a window of half a second, so a fighter still open to
        // hits shows that the killing hit skipped it.
        Assert.True(enemy.HarmAuthorizer.CanReceive(FighterHarmType.Hit));
        Assert.Single(((RecordingMovement)enemy.Movement!).Movements);
        // The knockback is recorded, yet the movement is frozen and Move is denied, so the dead
        // fighter cannot walk by itself.
        Assert.True(((RecordingMovement)enemy.Movement!).Frozen);
        Assert.False(enemy.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Assert.False(Manager.HitFighter(Hit(player, enemy, 10)));
        // Applied again while the first death is still waiting to be told; this must not queue a
        // second OnDeath.
        enemy.ApplyDeath();

        Host.RunFrame();
        // The extra frames would reveal a death event that repeats.
        Host.RunFrames(3);
        Assert.Equal((1, true), (deaths, deadWhenTold));
    }

    [Fact]
    public void A_player_killed_by_a_hit_stays_registered()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1);
        // Health stops at 0, but the statistic filed under the attacker's AnalyticsName keeps the
        // full 500 and not the health actually lost.
        Manager.HitFighter(Hit(enemy, player, 500));
        Assert.Equal(0, Hp(player));
        Assert.Contains(player, Manager.Fighters);
        Assert.Equal(500, Stats.AreaDamageByEnemy[enemy.AnalyticsName]);
    }

    [Theory]
    [InlineData(0.5f, true, 0.3f, false)] // within the window the hit is refused
    [InlineData(0.5f, true, 0.6f, true)] // after it the fighter can be hit again
    [InlineData(0f, true, 0.1f, true)] // no window without the attribute
    public void Post_hit_invincibility_covers_hits_for_its_time(float invincibility, bool blink, float after, bool hitAgain)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.InvFrameTimeOnHit, invincibility));
        Manager.HitFighter(Hit(player, enemy, 10, blink: blink));
        Host.RunSeconds(after);
        Assert.Equal(hitAgain, Manager.HitFighter(Hit(player, enemy, 10)));
    }

    [Fact]
    public void Damage_opens_invincibility_without_a_blink_but_never_stops_damage()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.InvFrameTimeOnHit, 0.5f));
        // There is neither a hit nor a blink here, so the window that closes the fighter to hits
        // comes from the damage alone.
        Deal(player, enemy, 10, blink: false);
        Assert.False(enemy.HarmAuthorizer.CanReceive(FighterHarmType.Hit));
        Assert.Equal(0, enemy.Animations!.GetEffectTime(GraphicEffectType.DamageTaken));
        // Falls inside the open window and still counts, because the window blocks the Hit harm
        // type only: 100 - 10 - 10 = 80.
        Deal(player, enemy, 10, blink: true);
        Assert.Equal(80, Hp(enemy));
        Host.RunSeconds(0.6f);
        Assert.True(enemy.HarmAuthorizer.CanReceive(FighterHarmType.Hit));
    }

    [Fact]
    public void Damage_that_kills_removes_an_enemy_at_once_and_tells_its_death_at_the_end_of_the_frame()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1);
        var deaths = 0;
        enemy.OnDeath += () => deaths++;
        // Takes exactly the full health: reaching zero is enough to die.
        Deal(player, enemy, 100);
        Assert.DoesNotContain(enemy, Manager.Fighters);
        Assert.Equal(0, deaths);
        Host.RunFrame();
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Texts_in_quick_succession_step_sideways_and_a_later_one_starts_again_at_half_a_unit()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1);
        Host.RunSeconds(1);
        // Each text lives 0.65 s, and a finished one is reused: each is read as it appears.
        var texts = new List<(float XOffset, float YOffset, string Text, FloatingText.FloatingTextSize Size)>();
        // Notes the visible texts, lands the hit, then picks the one visible text that was not
        // there before. A reused text was inactive when noted, so it counts as new. The values are
        // copied at once because the object may later show another text, and Single fails if the
        // hit shows none or two.
        void HitAndRead(bool crit)
        {
            var shown = Texts(enemy).Where(t => t.GameObject.ActiveSelf).ToList();
            Manager.HitFighter(Hit(player, enemy, 5, crit: crit));
            var text = Texts(enemy).Single(t => t.GameObject.ActiveSelf && !shown.Contains(t));
            texts.Add((text.XOffset, text.YOffset, text.Text, text.Size));
        }
        HitAndRead(false);
        Host.RunSeconds(0.2f);
        HitAndRead(false);
        // The second text is only 0.6 s old at the next hit and so still visible, which is why the
        // helper must exclude the ones already shown.
        Host.RunSeconds(0.6f);
        HitAndRead(true);

        Assert.Contains(texts[0].XOffset, new[] { -0.5f, 0.5f });
        // A quick second text moves one unit to the right of the first: -0.5 leads to 0.5, and 0.5
        // leads to 1.5.
        Assert.Equal(texts[0].XOffset + 1 >= 2 ? -1.5f : texts[0].XOffset + 1, texts[1].XOffset);
        Assert.Contains(texts[2].XOffset, new[] { -0.5f, 0.5f });
        Assert.All(texts, t => Assert.InRange(t.YOffset, 0.25f, 1.25f));
        Assert.Equal(("-5!", FloatingText.FloatingTextSize.Large), (texts[2].Text, texts[2].Size));
    }

    [Fact]
    public void A_heal_shows_its_full_amount_and_stops_at_the_maximum()
    {
        var enemy = Fighter(FighterTeam.Enemy);
        // A heal needs no caster. The target is already at 100, so nothing is gained, while the
        // text shows the amount asked for.
        Manager.Heal(null, enemy, 25, null);
        Assert.Equal(100, Hp(enemy));
        Assert.Equal("+25", Texts(enemy).Single().Text);
    }

    /// <summary>
    /// Both cases cover a distance of 2: 2 / 0.4 gives speed 5 and 2 / 2 gives speed 1. The
    /// ramp-down is half the duration, 0.2 in the first case, and is cut to 0.5 in the second,
    /// where half would be 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 5f, 0.2f)]
    [InlineData(2f, 1f, 0.5f)] // the ramp-down never exceeds half a second
    public void Knockback_pushes_away_from_the_caster_at_distance_over_duration(float duration, float speed, float rampDown)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 3);
        Manager.HitFighter(Hit(player, enemy, 1, knockback: true, knockbackDuration: duration));
        var movement = ((RecordingMovement)enemy.Movement!).Movements.Single();
        // The direction is the plain offset from caster to target, with its length of 3 left in;
        // it is not normalized.
        Assert.Equal(new Vector2(3, 0), movement.Direction);
        Assert.Equal((speed, rampDown, duration), (movement.Speed, movement.RampDown, movement.Duration), new ApproxTuple());
    }

    [Fact]
    public void A_knockback_of_no_duration_is_an_instant_displacement()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 3);
        Manager.HitFighter(Hit(player, enemy, 1, knockback: true, knockbackDuration: 0));
        Assert.Empty(((RecordingMovement)enemy.Movement!).Movements);
        // The same distance of 2 is added to the position at once, from x = 3 to x = 5, and no
        // movement is started.
        Assert.Equal(new Vector2(5, 0), enemy.Position);

        enemy.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Displacement);
        Manager.HitFighter(Hit(player, enemy, 1, knockback: true, knockbackDuration: 0));
        Assert.Equal(new Vector2(5, 0), enemy.Position);
    }

    [Fact]
    public void Interruption_fires_the_current_interrupter_once_unless_immune()
    {
        var enemy = Fighter(FighterTeam.Enemy);
        var fired = 0;
        enemy.CurrentActionInterrupter += () => fired++;
        enemy.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Interruption);
        // A blocked interruption must not use up the listener, which still has to fire in the
        // forced call below.
        enemy.InterruptCurrentAction(false);
        Assert.Equal(0, fired);
        enemy.InterruptCurrentAction(true); // a character-skill cancel ignores the immunity
        enemy.InterruptCurrentAction(true);
        Assert.Equal(1, fired);
        // The movement is interrupted by both forced calls, although the listener is gone after
        // the first; the blocked call does not reach it.
        Assert.Equal(2, ((RecordingMovement)enemy.Movement!).Interruptions);
    }

    [Fact]
    public void The_last_summon_to_die_is_told_once()
    {
        var summoner = Fighter(FighterTeam.Enemy);
        var a = Fighter(FighterTeam.Enemy);
        var b = Fighter(FighterTeam.Enemy);
        summoner.Summons.AddRange([a, b]);
        var told = 0;
        summoner.OnAllSummonsDead += () => told++;
        // Reported directly, without killing the summon. One of the two is still left, so the
        // event has to wait for the second report.
        summoner.HandleSummonDeath(a);
        Assert.Equal(0, told);
        summoner.HandleSummonDeath(b);
        Assert.Equal(1, told);
    }

    /// <summary>
    /// Deals physical damage with no hit and no hitstun, so what a test sees on the target comes
    /// from the damage step alone. The blink is off unless asked for.
    /// </summary>
    private void Deal(FighterEntity caster, FighterEntity target, int amount, bool blink = false) =>
        Manager.DealDamagesToFighter(caster, target, amount, new EffectsOriginExtraData(Skill(caster), null, caster.Attributes.GetSnapshot()),
            "", FloatingText.FloatingTextSize.Medium, DamageType.Physical, DamageChannel.BasicDamage, HitstunPreset.NoHitstun, [], false, 0, blink);

    /// <summary>
    /// Compares speed, ramp-down and duration with a tolerance, since they come out of float
    /// divisions.
    /// </summary>
    private sealed class ApproxTuple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f && MathF.Abs(x.Item3 - y.Item3) < 1e-4f;

        /// <summary>
        /// Tuples that count as equal must share a hash, and with a tolerance no hash of the values
        /// can promise that, so a constant is returned.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
