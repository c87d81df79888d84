/*
 * Checks a fighter's animation handler: timed blink and outline effects, animator parameters and
 * states, and the sounds and callbacks that clip events set off. Animated builds a fighter with
 * separate renderers and animators for body and weapon, and Body and Weapon read the shader values
 * in effect on each. Effect timers run down with game time, so those tests count frames or seconds
 * against the time they added. Clip events are imitated by calling the relay component on the
 * body, which passes them on to the handler.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

public class FighterAnimationTests : MovementFixture
{
    /// <summary>
    /// Both sounds loop, so they do not end by themselves while a test runs. The fade of 0.3 lets
    /// an interrupted sound be seen in the Stopping state.
    /// </summary>
    private const string Bank = """
        {
          "events": {
            "event:/Charge": { "fadeOut": 0.3, "sound": { "loop": true, "layers": [ { "wave": "Sine", "frequency": 220, "length": 0.5, "envelope": { "sustain": 1 } } ] } },
            "event:/Whoosh": { "fadeOut": 0.3, "sound": { "loop": true, "layers": [ { "wave": "Noise", "length": 0.5, "envelope": { "sustain": 1 } } ] } },
          }
        }
        """;

    /// <summary>
    /// The only transition leads from Idle to Attack, so a fighter in Attack or Death stays there
    /// until another state is played. The lookup returns the attack clip for each name but Idle,
    /// which is how Death gets one too.
    /// </summary>
    private static AnimatorController BodyController()
    {
        var idle = AnimationClip.Load("""{ "duration": 1, "loop": true }""", "Idle.json");
        var attack = AnimationClip.Load("""{ "duration": 0.5 }""", "Attack.json");
        return AnimatorController.Load("""
            {
              "parameters": [
                { "name": "Speed", "type": "Float" }, { "name": "AttackSpeed", "type": "Float", "default": 1 },
                { "name": "Direction", "type": "Float" }, { "name": "Sprint", "type": "Float" }, { "name": "Hidden", "type": "Float" },
                { "name": "Attack", "type": "Trigger" },
              ],
              "defaultState": "Idle",
              "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Attack", "clip": "Attack" }, { "name": "Death", "clip": "Attack" } ],
              "transitions": [ { "from": "Idle", "to": "Attack", "conditions": [ { "parameter": "Attack" } ] } ],
            }
            """, "Body.json", name => name == "Idle" ? idle : attack);
    }

    /// <summary>A fighter with a body sprite and animator and a weapon with its own sprite and animator.</summary>
    private FighterEntity Animated(float x = 0)
    {
        var fighter = Mover(x, 0);
        var body = new GameObject("Body");
        body.Transform.SetParent(fighter.Transform, false);
        fighter.Sprite = body.AddComponent<SpriteRenderer>();
        var animator = body.AddComponent<Animator>();
        animator.Controller = BodyController();
        body.AddComponent<FighterAnimationEventsHandler>();
        // The animator has to be in place before Initialize runs at the end.
        FighterFixture.SetAuthored(fighter.Animations!, "_fighterAnimator", animator);
        // Three levels have separate jobs: the container takes the weapon size as its scale, the
        // weapon holds the animator, and the blade holds the sprite.
        var container = new GameObject("WeaponContainer");
        container.Transform.SetParent(fighter.Transform, false);
        fighter.WeaponContainer = container.Transform;
        var weapon = new GameObject("Weapon");
        weapon.Transform.SetParent(container.Transform, false);
        weapon.AddComponent<Animator>().Controller = BodyController();
        var blade = new GameObject("Blade");
        blade.Transform.SetParent(weapon.Transform, false);
        blade.AddComponent<SpriteRenderer>();
        // Sprite is assigned by hand above, but the weapon's sprite and animator are not. The tree
        // must therefore be complete before these two calls, so that they can be found in it.
        fighter.InitializeWeapon();
        fighter.Animations!.Initialize();
        return fighter;
    }

    /// <summary>
    /// Reads the value in effect, while tests that plant a value write it through Material.
    /// </summary>
    private static float Body(FighterEntity fighter, string property) => fighter.Sprite!.EffectiveMaterial.GetFloat(property);

    private static float Weapon(FighterEntity fighter, string property) => fighter.WeaponSprite!.EffectiveMaterial.GetFloat(property);

    [Fact]
    public void A_second_blink_during_the_first_lengthens_it_without_a_second_activation()
    {
        var fighter = Animated();
        var animations = fighter.Animations!;
        // Frames of 0.05 make the timer easy to follow: 0.1 at the start, 0.05 after one frame,
        // and 0.15 after the second blink is added.
        Host.FrameDelta = 0.05f;
        animations.AddEffectTime(GraphicEffectType.DamageTaken, 0.1f, false);
        Assert.Equal(1, Body(fighter, MaterialProperties.HitEffectBlend));
        Host.RunFrame();
        // Serves as a marker, since activating the effect again would write 1 over it.
        fighter.Sprite!.Material.SetFloat(MaterialProperties.HitEffectBlend, 0.5f);
        animations.AddEffectTime(GraphicEffectType.DamageTaken, 0.1f, false);
        Assert.Equal(0.15f, animations.GetEffectTime(GraphicEffectType.DamageTaken), 4);
        // Not activated again: the value set in between stays.
        Assert.Equal(0.5f, Body(fighter, MaterialProperties.HitEffectBlend));
        // Two frames take the timer from 0.15 to about 0.05, so the blink is still on.
        Host.RunFrames(2);
        Assert.True(animations.GetEffectTime(GraphicEffectType.DamageTaken) > 0);
        // 0.2 s shown in all (one more frame for rounding).
        Host.RunFrames(2);
        Assert.Equal(0, Body(fighter, MaterialProperties.HitEffectBlend));
    }

    [Fact]
    public void A_blink_during_an_outline_is_shown_independently()
    {
        var fighter = Animated();
        var animations = fighter.Animations!;
        // The last argument decides whether the weapon shows the effect as well: true for this
        // outline, false for the blink below.
        animations.AddEffectTime(GraphicEffectType.Outline, 10, true);
        animations.AddEffectTime(GraphicEffectType.DamageTaken, 0.1f, false);
        // Long enough for the blink of 0.1 to run out, far too short for the outline of 10.
        Host.RunSeconds(0.2f);
        Assert.Equal(0, Body(fighter, MaterialProperties.HitEffectBlend));
        Assert.Equal(1, Body(fighter, MaterialProperties.OutlineAlpha));
        Assert.Equal(1, Weapon(fighter, MaterialProperties.OutlineAlpha));
        Assert.Equal(0, Weapon(fighter, MaterialProperties.HitEffectBlend));
    }

    /// <summary>
    /// A negative total is kept but not carried over as a debt. 10 - 20 leaves -10 and hides the
    /// outline, and adding 3 then gives 3 and not -7. No frame runs here, so the timers hold
    /// exactly what was added.
    /// </summary>
    [Theory]
    // Each step adds its time; the result is the timer left and whether the outline is shown.
    [InlineData(new[] { 10f }, 10f, true)]
    [InlineData(new[] { 10f, -20f }, -10f, false)]
    [InlineData(new[] { 10f, -20f, 3f }, 3f, true)]
    [InlineData(new[] { 2f, 3f }, 5f, true)]
    [InlineData(new[] { -1f }, -1f, false)]
    public void Outline_time_adds_up_and_a_negative_total_deactivates_at_once(float[] adds, float remaining, bool shown)
    {
        var fighter = Animated();
        foreach (var time in adds)
            fighter.Animations!.AddEffectTime(GraphicEffectType.Outline, time, false);
        Assert.Equal(remaining, fighter.Animations!.GetEffectTime(GraphicEffectType.Outline), 4);
        Assert.Equal(shown ? 1 : 0, Body(fighter, MaterialProperties.OutlineAlpha));
    }

    [Fact]
    public void An_outline_on_the_body_only_is_cleared_from_the_weapon_too()
    {
        var fighter = Animated();
        fighter.Animations!.AddEffectTime(GraphicEffectType.Outline, 0.1f, false);
        Assert.Equal(0, Weapon(fighter, MaterialProperties.OutlineAlpha));
        // The effect was shown on the body only, so this value is planted by hand to prove that
        // the end of the effect writes 0 to the weapon too.
        fighter.WeaponSprite!.Material.SetFloat(MaterialProperties.OutlineAlpha, 1);
        Host.RunSeconds(0.2f);
        Assert.Equal(0, Body(fighter, MaterialProperties.OutlineAlpha));
        Assert.Equal(0, Weapon(fighter, MaterialProperties.OutlineAlpha));
    }

    [Fact]
    public void RemoveEffect_ends_a_shown_effect_and_leaves_an_absent_one_untouched()
    {
        var fighter = Animated();
        var animations = fighter.Animations!;
        // Another marker: with no outline running, RemoveEffect must leave the material alone, so
        // 0.5 has to survive.
        fighter.Sprite!.Material.SetFloat(MaterialProperties.OutlineAlpha, 0.5f);
        animations.RemoveEffect(GraphicEffectType.Outline);
        Assert.Equal(0, animations.GetEffectTime(GraphicEffectType.Outline));
        Assert.Equal(0.5f, Body(fighter, MaterialProperties.OutlineAlpha));

        animations.AddEffectTime(GraphicEffectType.Outline, 10, true);
        animations.RemoveEffect(GraphicEffectType.Outline);
        // Removing a shown effect leaves its timer at -1, whereas one that was not started reads
        // 0.
        Assert.Equal(-1, animations.GetEffectTime(GraphicEffectType.Outline));
        Assert.Equal(0, Body(fighter, MaterialProperties.OutlineAlpha));
        Assert.Equal(0, Weapon(fighter, MaterialProperties.OutlineAlpha));
    }

    [Fact]
    public void Effects_stand_still_while_time_is_frozen_and_other_kinds_are_refused()
    {
        var fighter = Animated();
        fighter.Animations!.AddEffectTime(GraphicEffectType.DamageTaken, 0.1f, false);
        // The time scale is global, so it is put back in a finally block; otherwise a failed check
        // would leave later tests frozen.
        Time.TimeScale = 0;
        try
        {
            Host.RunSeconds(0.5f);
            // Half a second is five times the length of the blink, yet the timer has not moved.
            Assert.Equal(0.1f, fighter.Animations.GetEffectTime(GraphicEffectType.DamageTaken), 4);
        }
        finally
        {
            Time.TimeScale = 1;
        }
        // A kind the handler does not serve throws at once and names the argument, instead of
        // being ignored.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => fighter.Animations.AddEffectTime((GraphicEffectType)7, 1, false));
        Assert.Equal("effectType", e.ParamName);
    }

    [Fact]
    public void A_dead_fighter_ignores_triggers_but_still_plays_states()
    {
        var fighter = Animated();
        var animator = fighter.Animations!.FighterAnimator!;
        fighter.Animations.TriggerAnimationEvent("Attack", "Attack");
        // Read before a frame runs, because the animator would use up the trigger by moving to
        // Attack.
        Assert.True(animator.IsTriggerSet("Attack"));
        // Cleared by hand, so that the check after death starts from an unset trigger.
        animator.ResetTrigger("Attack");
        fighter.ApplyDeath();
        // Gives both animators time to reach Death before their states are compared.
        Host.RunFrames(2);
        Assert.Equal("Death", animator.CurrentState.Name);
        Assert.Equal("Death", fighter.Animations.WeaponAnimator!.CurrentState.Name);
        fighter.Animations.TriggerAnimationEvent("Attack", "Attack");
        Assert.False(animator.IsTriggerSet("Attack"));
        // Death blocks triggers only; a state played by name still goes through. The null stands
        // in the weapon's place, so just the body's state is checked.
        fighter.Animations.PlayAnimation("Idle", null, false);
        Assert.Equal("Idle", animator.CurrentState.Name);
    }

    /// <summary>
    /// The parameter is 1 at the base walking speed. A modifier of -50 halves it to 0.5, and the
    /// sprinting row works out at 4 × 33 / 100 = 1.32.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f)]
    [InlineData(-50f, false, 0.5f)]
    [InlineData(0f, true, 4f * 33 / 100)]
    public void Speed_is_the_velocity_relative_to_the_base_walking_speed(float temporary, bool sprinting, float speed)
    {
        Floor(-10, 10);
        var fighter = Animated();
        fighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, temporary, false);
        // Sprinting is told to both sides: the movement handler for the velocity, the animation
        // handler for the Sprint and Hidden parameters.
        fighter.Movement!.IsSprinting = sprinting;
        fighter.Animations!.SetSprintState(sprinting);
        // Steers to the right, which is why Direction is expected to be Right.
        fighter.GameObject.AddComponent<Stick>().Direction = Vector2.UnitX;
        Host.RunFrames(10);
        var animator = fighter.Animations.FighterAnimator!;
        Assert.Equal(speed, animator.GetFloat("Speed"), 2);
        Assert.Equal((float)FighterDirectionType.Right, animator.GetFloat("Direction"));
        Assert.Equal(sprinting ? 1 : 0, animator.GetFloat("Sprint"));
        // Sprinting hides the weapon through its own animator, not the body's.
        Assert.Equal(sprinting ? 1 : 0, fighter.Animations.WeaponAnimator!.GetFloat("Hidden"));
    }

    [Fact]
    public void Attack_speed_and_weapon_size_follow_their_attributes()
    {
        var fighter = Animated();
        Assert.Equal(1, fighter.Animations!.FighterAnimator!.GetFloat("AttackSpeed"));
        // Modifiers count as percentages, so 50 gives 1.5 and -25 gives 0.75. No frame runs
        // between a change and its check, so the handler has to react to the change itself and not
        // poll for it.
        fighter.Attributes.AddToModifiers(AttributeType.AttackSpeed, 50, true);
        Assert.Equal(1.5f, fighter.Animations.FighterAnimator.GetFloat("AttackSpeed"), 4);
        Assert.Equal(1.5f, fighter.Animations.WeaponAnimator!.GetFloat("AttackSpeed"), 4);
        fighter.Attributes.AddToModifiers(AttributeType.WeaponSize, -25, false);
        // The size lands on the container, so the weapon and blade below it scale along.
        Assert.Equal(new Vector2(0.75f, 0.75f), fighter.WeaponContainer!.LocalScale);
    }

    [Fact]
    public void Sounds_started_by_clips_stop_when_the_action_is_interrupted_and_play_on_when_it_ends()
    {
        var audio = Runtime.GetSystem<AudioSystem>()!;
        // The bank has to be loaded before the relay can start its events.
        audio.AddBank(AudioBank.Load(Bank, "FighterBank.json"));
        var fighter = Animated();
        var relay = fighter.Sprite!.GetComponent<FighterAnimationEventsHandler>()!;
        Assert.Same(fighter.Animations, relay.AnimationsHandler);

        relay.StartSoundEvent("event:/Charge");
        relay.StartSoundEvent("event:/Whoosh");
        Host.RunFrames(2);
        // Finishing the action lets go of its sounds, so the interruption that follows no longer
        // reaches them and they play on.
        fighter.FinishCurrentAction(null);
        fighter.InterruptCurrentAction(false);
        Assert.All(audio.Instances, i => Assert.Equal(PlaybackState.Playing, i.State));

        relay.StartSoundEvent("event:/Charge");
        relay.StartSoundEvent("event:/Whoosh");
        Host.RunFrames(2);
        // The first pair was released when its action finished, so this filter leaves the two
        // sounds the current action still holds.
        var held = audio.Instances.Where(i => !i.IsReleased).ToList();
        Assert.Equal(2, held.Count);
        fighter.InterruptCurrentAction(false);
        Assert.All(held, i => Assert.Equal(PlaybackState.Stopping, i.State));
    }

    [Fact]
    public void Clip_events_reach_the_skill_callbacks_until_they_are_reset()
    {
        var fighter = Animated();
        var relay = fighter.Sprite!.GetComponent<FighterAnimationEventsHandler>()!;
        var calls = new List<string>();
        var animations = fighter.Animations!;
        // Comes before the subscriptions, because playing an animation this way drops the
        // callbacks.
        animations.PlayAnimation("Attack", "Attack", true);
        animations.OnStartAllBehavioursCallback += () => calls.Add("all");
        animations.OnStartBehaviourCallback += i => calls.Add("behaviour " + i);
        animations.OnStopTrackingTargetCallback += () => calls.Add("stop tracking");
        animations.OnAnimationEndedCallback += () => calls.Add("ended");
        relay.OnStartAllBehaviours();
        relay.OnStartBehaviour(2);
        // This one is called on the handler itself, while the others pass through the relay.
        animations.OnStopTrackingTarget();
        relay.OnAnimationEnded();
        animations.PlayAnimation("Idle", "", true);
        // By now the callbacks are gone, so "ended" appears once in the list although the event
        // was raised twice.
        relay.OnAnimationEnded();
        Assert.Equal(["all", "behaviour 2", "stop tracking", "ended"], calls);
    }

    [Fact]
    public void Relay_events_hide_the_weapon_and_shadow_and_remove_the_outline()
    {
        var fighter = Animated();
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(fighter.Transform, false);
        // Animated creates no shadow, so the test supplies one for the relay to hide and show.
        fighter.Shadow = shadow.AddComponent<SpriteRenderer>();
        var relay = fighter.Sprite!.GetComponent<FighterAnimationEventsHandler>()!;
        fighter.Animations!.AddEffectTime(GraphicEffectType.Outline, 10, true);
        relay.RemoveOutline();
        relay.OnHideWeapon();
        relay.HideShadow();
        Assert.Equal(0, Body(fighter, MaterialProperties.OutlineAlpha));
        // The weapon is hidden by switching off its renderer, the shadow by deactivating its whole
        // object.
        Assert.False(fighter.WeaponSprite!.Enabled);
        Assert.False(shadow.ActiveSelf);
        relay.ShowShadow();
        Assert.True(shadow.ActiveSelf);
        // Comes last because it deactivates the fighter and with it the objects checked above.
        relay.DestroyFighter();
        Assert.False(fighter.GameObject.ActiveSelf);
    }
}
