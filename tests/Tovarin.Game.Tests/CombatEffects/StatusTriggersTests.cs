/*
 * Checks when the triggers of a status run its effects: on ticks, after a delay, over distance, on
 * hits and damage, on death and on removal. Most tests put a recording effect under one trigger,
 * apply the status, raise an event or advance the host, and count the lines the effect wrote to
 * the shared log. Others read health, attributes or floating texts to see whom an effect reached.
 * The later tests cover the life of a subscription: it must end with the status, come back once on
 * reuse, and stay separate from that of another status.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using DamageTarget = Tovarin.Game.CombatEffects.ApplyOnDamageReceivedStatusBehaviour.BehaviourEffectsTarget;
using HitTarget = Tovarin.Game.CombatEffects.ApplyOnHitReceivedStatusBehaviour.BehaviourEffectsTarget;
using Refresh = Tovarin.Game.CombatEffects.StatusCore.StatusRefreshBehaviour;

namespace Tovarin.Game.Tests.CombatEffects;

public class StatusTriggersTests : CombatFixture
{
    /// <summary>
    /// Shared by the recorders of one test, which tell their lines apart by name. xUnit builds a
    /// new instance of the class for each test case, so counts start from zero.
    /// </summary>
    private readonly SharedLog _log = new();

    /// <summary>A status whose one trigger of kind <typeparamref name="T"/> has the given fields and holds the given effects.</summary>
    private static StatusCore Triggered<T>(string id, float duration, (string, object?)[] fields, params StatusEffect[] effects)
        where T : StatusBehaviour, new()
    {
        // The fields are written to the template's trigger before the status is returned, and so
        // before a caller can apply it. The search includes inactive objects so that the trigger
        // is found on a template that isn't active.
        var status = Status<T>(id, Refresh.RefreshWithBestAndAddStacks, duration: duration, effects: effects);
        var behaviour = status.GetComponentInChildren<T>(includeInactive: true)!;
        foreach (var (field, value) in fields)
            SetAuthored(behaviour, field, value);
        return status;
    }

    /// <summary>
    /// The name becomes the start of the effect's log lines, such as "Fx apply" and "Fx end". Tests
    /// with two recorders must give them different names, or their counts run together.
    /// </summary>
    private RecordingStatusEffect Recorder(string name = "Fx")
    {
        var effect = Effect<RecordingStatusEffect>();
        effect.GameObject.Name = name;
        effect.Log = _log;
        return effect;
    }

    /// <summary>
    /// Matches only lines that begin with the name and "apply", so an "end" line doesn't raise the
    /// count.
    /// </summary>
    private int Applications(string name = "Fx") => _log.Count(line => line.StartsWith(name + " apply"));

    /// <summary>
    /// Hands the damage straight to the target without building a hit, which lets a test choose
    /// type, channel and critical freely. The caster is passed along as the dealer, the one that
    /// triggers aimed at the dealer answer.
    /// </summary>
    private static void Damage(FighterEntity caster, FighterEntity target, int amount, DamageType type, DamageChannel channel = DamageChannel.BasicDamage,
        bool crit = false) =>
        target.DamageReceived(caster, amount, "", Color.White, FloatingText.FloatingTextSize.Small, HitstunPreset.NoHitstun, type, channel, [], crit, false);

    /// <summary>
    /// Ticks are due at 1 and 2 seconds; the third, at 3, would come after the end at 2.5. The
    /// reading at 0.9 s shows that the start itself is no tick, and the one at 3.1 s that the end
    /// adds none.
    /// </summary>
    [Fact]
    public void A_tick_of_1_s_applies_twice_in_a_status_of_2_5_s_the_first_time_a_tick_after_the_start()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        bearer.Statuses!.ApplyStatus(caster, Triggered<ApplyOverTimeStatusBehaviour>("Burn", 2.5f, [("_tickDelay", 1f)], Recorder()), null, 1);

        Host.RunSeconds(0.9f);
        Assert.Equal(0, Applications());
        Host.RunSeconds(0.2f);
        Assert.Equal(1, Applications());
        Host.RunSeconds(2);
        Assert.Equal(2, Applications());
        Assert.Empty(bearer.Statuses.AppliedStatuses);
    }

    /// <summary>
    /// Both triggers wait 1 second, but Cut lasts only 0.5, so its delay can't run out. The two
    /// recorders need their own names because both write to the same log.
    /// </summary>
    [Fact]
    public void A_delayed_trigger_applies_once_after_its_delay_and_not_at_all_when_the_status_ends_first()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var late = Triggered<ApplyAfterDelayStatusBehaviour>("Late", 3, [("_delay", 1f)], Recorder("Late"));
        var cut = Triggered<ApplyAfterDelayStatusBehaviour>("Cut", 0.5f, [("_delay", 1f)], Recorder("Cut"));
        bearer.Statuses!.ApplyStatus(caster, late, null, 1);
        bearer.Statuses.ApplyStatus(caster, cut, null, 1);

        Host.RunSeconds(2);

        Assert.Equal(1, Applications("Late"));
        Assert.Equal(0, Applications("Cut"));
        // Shows that Cut did end and that its effect was told so, even though it had never been
        // applied.
        Assert.Contains("Cut end", _log);
    }

    /// <summary>
    /// Standing still, the count is 1 at the start, then one more at 0.5 s and at 1.0 s, which
    /// makes 3 by 1.05 s.
    /// </summary>
    [Fact]
    public void A_distance_trigger_applies_every_time_period_standing_still_and_at_most_once_a_frame_moving()
    {
        var caster = Body(FighterTeam.Player);
        var still = Body(FighterTeam.Enemy, 1);
        var runner = Body(FighterTeam.Enemy, 3);
        (string, object?)[] fields = [("_distance", 0.5f), ("_time", 0.5f), ("_applyEffectsAtStart", true)];
        still.Statuses!.ApplyStatus(caster, Triggered<ApplyOverDistanceAndTimeStatusBehaviour>("Trail", 0, fields, Recorder("Still")), null, 1);
        runner.Statuses!.ApplyStatus(caster, Triggered<ApplyOverDistanceAndTimeStatusBehaviour>("Trail", 0, fields, Recorder("Runner")), null, 1);
        Assert.Equal(1, Applications("Still"));

        Host.RunSeconds(1.05f);
        Assert.Equal(3, Applications("Still"));

        // The runner stood still through the first second and already has applications from the
        // start and from time, so only the increase over the next ten frames is compared.
        var before = Applications("Runner");
        for (var frame = 0; frame < 10; frame++)
        {
            // Two units a frame: four times the distance, still one application a frame.
            runner.Transform.Position += new Vector2(2, 0);
            Host.RunFrame();
        }
        Assert.Equal(before + 10, Applications("Runner"));
    }

    /// <summary>
    /// The columns are the trigger's damage types, whether it wants criticals only, then the type,
    /// channel and critical flag of the damage, and whether it is heard. The rows that expect
    /// silence each break a single condition: a type not listed, a channel not listed, or a missing
    /// critical. A failure therefore points to one filter.
    /// </summary>
    public static TheoryData<DamageType[], bool, DamageType, DamageChannel, bool, bool> DamageFilters => new()
    {
        { [DamageType.Physical], false, DamageType.Physical, DamageChannel.BasicDamage, false, true },
        { [DamageType.Physical], false, DamageType.Magical, DamageChannel.BasicDamage, false, false },
        { [DamageType.Physical], false, DamageType.Physical, DamageChannel.RecursiveDamage, false, false },
        { [DamageType.Physical], true, DamageType.Physical, DamageChannel.BasicDamage, false, false },
        { [DamageType.Physical], true, DamageType.Physical, DamageChannel.BasicDamage, true, true },
        { [DamageType.Physical, DamageType.Magical], false, DamageType.Magical, DamageChannel.BasicDamage, false, true },
    };

    /// <summary>
    /// Damage is heard when its type is in the list, its channel is in the list and, if asked for,
    /// it is critical. The channel list holds only BasicDamage throughout, so the recursive row
    /// must be ignored.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageFilters))]
    public void A_damage_trigger_hears_only_its_types_channels_and_criticals(DamageType[] types, bool critOnly, DamageType type, DamageChannel channel,
        bool crit, bool heard)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        bearer.Statuses!.ApplyStatus(caster, Triggered<ApplyOnDamageReceivedStatusBehaviour>("Thorns", 0,
            [("_damageTypes", types.ToList()), ("_damageChannels", new List<DamageChannel> { DamageChannel.BasicDamage }),
             ("_applyOnlyOnCriticalDamage", critOnly)], Recorder()), null, 1);

        Damage(caster, bearer, 5, type, channel, crit);

        Assert.Equal(heard ? 1 : 0, Applications());
    }

    /// <summary>
    /// The bearer takes 10 and the status answers with 4. Aimed at the dealer, that leaves 96 and
    /// 90; aimed at the receiver, the bearer pays both, 100 - 10 - 4 = 86, and the dealer keeps
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(DamageTarget.DamageReceiver, false)]
    [InlineData(DamageTarget.DamageDealer, true)]
    public void Thorns_answer_the_dealer_with_the_damage_received(DamageTarget effectsTarget, bool dealerHurt)
    {
        var dealer = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        // The answer is magical and recursive while the trigger listens for physical basic damage,
        // so the status doesn't hear its own answer when that lands on the bearer.
        var thorns = Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(4)), ("_delivery", new DamageDelivery(DamageType.Magical, DamageChannel.RecursiveDamage)));
        bearer.Statuses!.ApplyStatus(dealer, Triggered<ApplyOnDamageReceivedStatusBehaviour>("Thorns", 0,
            [("_effectsTarget", effectsTarget), ("_damageTypes", new List<DamageType> { DamageType.Physical }),
             ("_damageChannels", new List<DamageChannel> { DamageChannel.BasicDamage })], thorns), null, 1);

        Damage(dealer, bearer, 10, DamageType.Physical);

        Assert.Equal(dealerHurt ? 96 : 100, Hp(dealer));
        Assert.Equal(dealerHurt ? 90 : 86, Hp(bearer));
    }

    /// <summary>
    /// Each side answers physical damage with physical damage, so without a limit the exchange
    /// would go on until a fighter died. The test fixes where it stops and that stopping is
    /// reported once.
    /// </summary>
    [Fact]
    public void Statuses_that_answer_each_others_damage_stop_past_the_nesting_limit_with_a_warning()
    {
        var left = Body(FighterTeam.Player);
        var right = Body(FighterTeam.Enemy, 1);
        (string, object?)[] fields = [("_effectsTarget", DamageTarget.DamageDealer), ("_damageTypes", new List<DamageType> { DamageType.Physical }),
            ("_damageChannels", new List<DamageChannel> { DamageChannel.BasicDamage })];
        StatusCore Mirror(string id) => Triggered<ApplyOnDamageReceivedStatusBehaviour>(id, 0, fields,
            Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(1)), ("_delivery", new DamageDelivery(DamageType.Physical))));
        left.Statuses!.ApplyStatus(right, Mirror("MirrorLeft24"), null, 1);
        right.Statuses!.ApplyStatus(left, Mirror("MirrorRight24"), null, 1);
        var warnings = new List<string>();
        // The sink is attached only while the blow is resolved and keeps warnings that contain
        // both "Mirror" and "24", so other lines logged in the meantime don't count. The lock
        // protects the list in case lines arrive from another thread.
        using (Runtime.AddLogSink((level, line) =>
               {
                   if (level == LogLevel.Warning && line.Contains("Mirror") && line.Contains("24"))
                       lock (warnings)
                           warnings.Add(line);
               }))
            Damage(left, right, 1, DamageType.Physical);

        // The first blow, then one answer per nesting level allowed.
        Assert.Equal(100 - 1 - 1, Hp(right));
        // The blows land on right, left, right, left, 1 damage each, which makes the opening blow
        // and three answers. The next answer, by the left mirror, is the one refused with the
        // warning.
        Assert.Equal(100 - 2, Hp(left));
        Assert.Single(warnings);
    }

    /// <summary>
    /// The status damages its own bearer with damage its trigger also listens for. The blow of 10
    /// draws an answer of 1, and that answer must be heard in turn for at least 1 more, so health
    /// is at most 88. The upper bound leaves open how deep the echo goes.
    /// </summary>
    [Fact]
    public void A_status_hears_its_own_damage_once_more_from_inside_its_effects()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var self = Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(1)), ("_delivery", new DamageDelivery(DamageType.Physical)));
        bearer.Statuses!.ApplyStatus(caster, Triggered<ApplyOnDamageReceivedStatusBehaviour>("Echo24", 0,
            [("_damageTypes", new List<DamageType> { DamageType.Physical }), ("_damageChannels", new List<DamageChannel> { DamageChannel.BasicDamage })],
            self), null, 1);

        Damage(caster, bearer, 10, DamageType.Physical);

        Assert.True(Hp(bearer) <= 100 - 10 - 2, $"the echo was heard again: {Hp(bearer)}");
    }

    /// <summary>
    /// With the critical requirement on, a normal hit is ignored; with it off, a normal hit is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void A_hit_dealt_trigger_fires_on_the_bearers_skill_hits_and_applies_to_the_bearer(bool requiresCrit, bool crit, int applications)
    {
        var bearer = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var skill = NewSkill(bearer);
        // The skill joins the bearer's skills before the status is applied, so that it is already
        // there when the trigger starts listening for their hits.
        bearer.Skills!.Skills.Add(skill.Context);
        var recorder = Recorder();
        var status = Triggered<ApplyOnHitDealtStatusBehaviour>("Fury", 0, [("_requiresCrit", requiresCrit)], recorder);
        bearer.Statuses!.ApplyStatus(bearer, status, null, 1);

        skill.OnSkillHitBehaviour(bearer, target, new HitDescription { Caster = bearer, Target = target, IsCriticalHit = crit });
        Assert.Equal(applications, Applications());

        bearer.Statuses.RemoveStatus(status);
        // This hit is critical so that it would satisfy either setting. If the count stays the
        // same, it is the removal that silenced the trigger and not the filter.
        skill.OnSkillHitBehaviour(bearer, target, new HitDescription { Caster = bearer, Target = target, IsCriticalHit = true });
        Assert.Equal(applications, Applications());
    }

    /// <summary>
    /// The effect leaves a floating text on whichever fighter it is applied to, so finding one
    /// there shows the target. The hit deals 0 damage, which still counts as a hit received. The
    /// expected side is given as a string because attribute arguments must be constants and the
    /// bodies exist only inside the test.
    /// </summary>
    [Theory]
    [InlineData(HitTarget.HitReceiver, "Enemy")]
    [InlineData(HitTarget.HitDealer, "Player")]
    public void A_hit_received_trigger_applies_to_the_receiver_or_the_dealer(HitTarget effectsTarget, string expected)
    {
        var dealer = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var floating = Effect<GenerateFloatingTextStatusEffect>();
        bearer.Statuses!.ApplyStatus(dealer, Triggered<ApplyOnHitReceivedStatusBehaviour>("Mark", 0, [("_effectsTarget", effectsTarget)], floating), null, 1);

        Manager.HitFighter(Hit(dealer, bearer, 0));

        Assert.Single(Texts(expected == "Player" ? dealer : bearer));
    }

    /// <summary>
    /// Selects which event the pooling test below listens for and raises. It is public because a
    /// public test method takes it as a parameter.
    /// </summary>
    public enum Heard
    {
        HitReceived,
        DamageReceived,
        HitDealt,
    }

    /// <summary>
    /// A removed status keeps its clone for the next application, so a subscription left behind
    /// would show up later. The count goes 1 while on, stays 1 while off, becomes 2 after reuse and
    /// stays 2 at the end. A 3 after reuse would mean the old subscription was still there beside
    /// the new one.
    /// </summary>
    [Theory]
    [InlineData(Heard.HitReceived)]
    [InlineData(Heard.DamageReceived)]
    [InlineData(Heard.HitDealt)]
    public void A_status_reused_from_its_pool_hears_each_event_once_and_nothing_while_it_is_off(Heard heard)
    {
        var bearer = Body(FighterTeam.Player);
        var other = Body(FighterTeam.Enemy, 1);
        var skill = NewSkill(bearer);
        bearer.Skills!.Skills.Add(skill.Context);
        var status = heard switch
        {
            Heard.HitReceived => Triggered<ApplyOnHitReceivedStatusBehaviour>("Mark", 0, [], Recorder()),
            Heard.DamageReceived => Triggered<ApplyOnDamageReceivedStatusBehaviour>("Thorns", 0,
                [("_damageTypes", new List<DamageType> { DamageType.Physical }), ("_damageChannels", new List<DamageChannel> { DamageChannel.BasicDamage })], Recorder()),
            _ => Triggered<ApplyOnHitDealtStatusBehaviour>("Fury", 0, [], Recorder()),
        };
        // Raises the event that matches the trigger under test, with the bearer as receiver in the
        // first two cases and as dealer in the last.
        void Fire()
        {
            if (heard == Heard.HitReceived)
                Manager.HitFighter(Hit(other, bearer, 0));
            else if (heard == Heard.DamageReceived)
                Damage(other, bearer, 1, DamageType.Physical);
            else
                skill.OnSkillHitBehaviour(bearer, other, new HitDescription { Caster = bearer, Target = other });
        }
        bearer.Statuses!.ApplyStatus(bearer, status, null, 1);
        var clone = bearer.Statuses.AppliedStatuses.Single();
        Fire();
        bearer.Statuses.RemoveStatus(status);
        // Here a frame passes between removal and the next event, while the final check fires
        // directly after the removal. Silence is thus required both at once and later.
        Host.RunFrame();
        Fire();
        Assert.Equal(1, Applications());

        bearer.Statuses.ApplyStatus(bearer, status, null, 1);
        // Confirms that the clone really is reused; with a fresh one the count below would say
        // nothing about leftover subscriptions.
        Assert.Same(clone, bearer.Statuses.AppliedStatuses.Single());
        Fire();

        Assert.Equal(2, Applications());
        bearer.Statuses.RemoveStatus(status);
        Fire();
        Assert.Equal(2, Applications());
    }

    /// <summary>
    /// Removing First must detach only its own handler. Detaching by kind of trigger would silence
    /// Second too, and the pair would read (0, 0) instead of (0, 1).
    /// </summary>
    [Fact]
    public void Two_statuses_of_one_trigger_kind_on_one_bearer_keep_their_own_subscriptions()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var first = Triggered<ApplyOnHitReceivedStatusBehaviour>("First", 0, [], Recorder("First"));
        var second = Triggered<ApplyOnHitReceivedStatusBehaviour>("Second", 0, [], Recorder("Second"));
        bearer.Statuses!.ApplyStatus(caster, first, null, 1);
        bearer.Statuses.ApplyStatus(caster, second, null, 1);

        bearer.Statuses.RemoveStatus(first);
        Manager.HitFighter(Hit(caster, bearer, 0));

        Assert.Equal((0, 1), (Applications("First"), Applications("Second")));
    }

    /// <summary>
    /// 500 damage is far beyond the 100 health, so the hit kills. The effect must still run on a
    /// bearer that is already dead, and exactly once after the following frame.
    /// </summary>
    [Fact]
    public void A_death_trigger_applies_to_the_dead_bearer()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        bearer.Statuses!.ApplyStatus(caster, Triggered<ApplyOnDeathStatusBehaviour>("Last", 0, [], Recorder()), null, 1);

        Manager.HitFighter(Hit(caster, bearer, 500));
        Host.RunFrame();

        Assert.Equal(1, Applications());
    }

    /// <summary>
    /// The four ways the status is brought to an end in the test below. The first two let it run
    /// out; the last two cut it off.
    /// </summary>
    public enum Ending
    {
        Expiry,
        StacksRemoved,
        ExplicitRemoval,
        ActionStarted,
    }

    /// <summary>
    /// The trigger watches the stacks of its own status and waits for 0. Time running out or the
    /// last stack being taken counts as reaching 0, while an explicit removal or a new action ends
    /// the status without firing, although it is gone from the list in all four cases.
    /// </summary>
    [Theory]
    [InlineData(Ending.Expiry, true)]
    [InlineData(Ending.StacksRemoved, true)]
    [InlineData(Ending.ExplicitRemoval, false)]
    [InlineData(Ending.ActionStarted, false)]
    public void A_removal_trigger_at_0_stacks_fires_when_the_status_runs_out_not_when_it_is_removed(Ending ending, bool fires)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var charge = Status<ApplyOnStatusRemovalStatusBehaviour>("Charge", Refresh.RefreshWithBestAndAddStacks, duration: 1, effects: Recorder());
        var trigger = charge.GetComponentInChildren<ApplyOnStatusRemovalStatusBehaviour>(includeInactive: true)!;
        SetAuthored(trigger, "_condition", ApplyOnStatusRemovalStatusBehaviour.ApplyCondition.StackAmount);
        // The field points to the status that holds the trigger, so it can be set only once that
        // status exists. That is why the fields aren't passed through Triggered here.
        SetAuthored(trigger, "_status", charge);
        SetAuthored(trigger, "_stackAmount", 0);
        // Set in all four cases, but it matters only where the bearer starts a new action.
        charge.StopOnActionStarted = true;
        bearer.Statuses!.ApplyStatus(caster, charge, null, 3);

        switch (ending)
        {
            case Ending.Expiry:
                Host.RunSeconds(1.2f);
                break;
            case Ending.StacksRemoved:
                bearer.Statuses.RemoveStatusStacks(charge, 3);
                break;
            case Ending.ExplicitRemoval:
                bearer.Statuses.RemoveStatus(charge);
                break;
            case Ending.ActionStarted:
                bearer.StartedNewAction();
                break;
        }

        Assert.Empty(bearer.Statuses.AppliedStatuses);
        Assert.Equal(fires ? 1 : 0, Applications());
        // An effect run by this trigger gets no end call, not even when it was applied, so nothing
        // it did is taken back that way.
        Assert.DoesNotContain("Fx end", _log);
    }

    /// <summary>
    /// Two hits add 5 each and the start trigger adds 5 once, 15 in all. After both statuses are
    /// removed, the 10 from the hits stays and only the 5 from the start trigger is taken back.
    /// </summary>
    [Fact]
    public void A_modifier_under_an_event_trigger_outlives_the_status_one_under_a_start_trigger_does_not()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        SelectableScalingFloat five = new(5);
        var onHit = Triggered<ApplyOnHitReceivedStatusBehaviour>("Harden", 0, [],
            Effect<ModifyAttributeStatusEffect>(("_attribute", AttributeTypeBaseEnum.Defense), ("_value", five)));
        var atStart = Status<ApplyAtStartStatusBehaviour>("Guard", effects:
            Effect<ModifyAttributeStatusEffect>(("_attribute", AttributeTypeBaseEnum.Defense), ("_value", five)));
        var defence = bearer.Attributes[AttributeType.Defense];
        bearer.Statuses!.ApplyStatus(caster, onHit, null, 1);
        bearer.Statuses.ApplyStatus(caster, atStart, null, 1);
        Manager.HitFighter(Hit(caster, bearer, 0));
        Manager.HitFighter(Hit(caster, bearer, 0));
        Assert.Equal(defence + 15, bearer.Attributes[AttributeType.Defense]);

        bearer.Statuses.RemoveStatus(onHit);
        bearer.Statuses.RemoveStatus(atStart);

        Assert.Equal(defence + 10, bearer.Attributes[AttributeType.Defense]);
    }

    /// <summary>
    /// Unlike an attribute modifier under the same trigger, a blocker must not outlast its status.
    /// Two hits apply the effect twice, and the end has to release whatever both took, since a
    /// single blocker left over would keep Move forbidden.
    /// </summary>
    [Fact]
    public void An_action_blocker_under_an_event_trigger_is_given_back_when_the_status_ends()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var freeze = Triggered<ApplyOnHitReceivedStatusBehaviour>("Freeze", 0, [],
            Effect<AddActionBlockerStatusEffect>(("_actionBlockers", new List<FighterActionType> { FighterActionType.Move })));
        bearer.Statuses!.ApplyStatus(caster, freeze, null, 1);
        Manager.HitFighter(Hit(caster, bearer, 0));
        Manager.HitFighter(Hit(caster, bearer, 0));
        Assert.False(bearer.ActionsAuthorizer.CanPerform(FighterActionType.Move));

        bearer.Statuses.RemoveStatus(freeze);

        Assert.True(bearer.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }
}
