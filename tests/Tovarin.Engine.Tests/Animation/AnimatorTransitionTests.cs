/*
 * Checks how the animator moves between states and what belongs to one animator rather than to its
 * controller. Parameters, exit times and any-state transitions are evaluated while Host runs
 * frames, 0.0625 s long unless a test changes FrameDelta. The tests mostly read the outcome from
 * CurrentState and from events placed at the starts and ends of clips, which reveal what was
 * played and when. Later tests cover cross fades, unscaled time, override sets, cloning and
 * re-enabling.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Animation;

public class AnimatorTransitionTests : AnimationFixture
{
    /// <summary>
    /// Builds Idle, Attack and Recover. The trigger leads from Idle to Attack, and Attack leaves
    /// for Recover at its end without any condition. The events act as markers: Mark for the start
    /// of Attack, Tagged(1) for its last frame and Tagged(2) for the start of Recover. Nothing
    /// leads out of Recover.
    /// </summary>
    private AnimatorController SkillController()
    {
        EventClip("Idle", 1f, true);
        EventClip("Attack", 0.5f, false, "0:Mark", "0.5:Tagged:1");
        EventClip("Recover", 1f, false, "0:Tagged:2");
        return Controller("""
            {
              "parameters": [
                { "name": "Attack", "type": "Trigger" },
                { "name": "AttackSpeed", "type": "Float", "default": 1 },
              ],
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "clip": "Idle" },
                { "name": "Attack", "clip": "Attack", "speedParameter": "AttackSpeed" },
                { "name": "Recover", "clip": "Recover" },
              ],
              "transitions": [
                { "from": "Idle", "to": "Attack", "conditions": [ { "parameter": "Attack" } ] },
                { "from": "Attack", "to": "Recover", "exitTime": 1 },
              ],
            }
            """);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_consumed()
    {
        var (animator, recorder) = Animated(SkillController());
        Host.RunFrames(2);
        animator.SetTrigger("Attack");
        // The trigger stays set until a frame evaluates the transitions, so it can still be read
        // or reset here.
        Assert.True(animator.IsTriggerSet("Attack"));
        Host.RunFrame();
        Assert.Equal("Attack", animator.CurrentState.Name);
        Assert.False(animator.IsTriggerSet("Attack"));
        // The trigger was set after two frames, so the third, at 0.1875 s, takes the transition
        // and also delivers the event at the start of Attack. A single entry shows that the state
        // was entered once.
        Assert.Equal(["Mark@0.1875"], recorder.Calls);
    }

    [Fact]
    public void A_reset_trigger_does_not_fire()
    {
        var (animator, _) = Animated(SkillController());
        animator.SetTrigger("Attack");
        // Both calls happen before a frame runs, so the transition never sees the trigger set.
        animator.ResetTrigger("Attack");
        Host.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentState.Name);
    }

    [Fact]
    public void An_exit_time_transition_leaves_at_the_exact_time_and_carries_the_rest_of_the_frame()
    {
        var (animator, recorder) = Animated(SkillController());
        animator.Play("Attack");
        // A step of 0.2 s does not divide the 0.5 s clip evenly, which puts the exit in the middle
        // of the third frame, between 0.4 and 0.6.
        Host.FrameDelta = 0.2f;
        Host.RunFrames(3);
        // 0.6 s played: 0.5 in Attack (its last-frame event included), 0.1 in Recover.
        Assert.Equal("Recover", animator.CurrentState.Name);
        Assert.Equal(0.1f, animator.CurrentState.NormalizedTime, 4);
        Assert.Equal(["Mark", "Tagged(1)", "Tagged(2)"], recorder.Calls.Select(c => c.Split('@')[0]));
    }

    /// <summary>
    /// The expected seconds are 0.5 divided by the speed. All three fall on frame boundaries, after
    /// 8, 4 and 16 frames, so the recorded frame time equals the time of the event.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void The_speed_parameter_scales_the_clip(float attackSpeed, float seconds)
    {
        // The game sets "AttackSpeed" to the attribute / 100: an attack speed of 200 gives 2 and halves the clip.
        var (animator, recorder) = Animated(SkillController());
        animator.SetFloat("AttackSpeed", attackSpeed);
        animator.Play("Attack");
        // Length already reflects the parameter right after Play, before any frame has run.
        Assert.Equal(0.5f / attackSpeed, animator.CurrentState.Length, 4);
        // Two seconds leave room for the slowest row, which takes 1 second to reach its last
        // frame.
        Host.RunSeconds(2);
        Assert.Contains($"Tagged(1)@{seconds}", recorder.Calls);
    }

    [Fact]
    public void An_exit_time_below_one_in_a_looping_clip_waits_for_that_point_of_the_current_loop()
    {
        EventClip("Run", 1f, true);
        EventClip("Stop", 1f, false);
        var controller = Controller("""
            {
              "parameters": [ { "name": "Stopping", "type": "Bool" } ],
              "states": [ { "name": "Run", "clip": "Run" }, { "name": "Stop", "clip": "Stop" } ],
              "transitions": [ { "from": "Run", "to": "Stop", "conditions": [ { "parameter": "Stopping" } ], "exitTime": 0.5 } ],
            }
            """);
        var (animator, _) = Animated(controller);
        var entered = -1.0;
        // Notes the game time at which Stop is entered and ignores other states. The initial -1
        // would remain if the transition were not taken.
        animator.StateEntered += s => entered = s == "Stop" ? Time.FrameGameTime : entered;
        // Stops at 0.25 of the second loop. The exit point 0.5 was already passed once in the
        // first loop, but the condition was false then.
        Host.RunSeconds(1.25f);
        animator.SetBool("Stopping", true);
        // At 1.375 s the loop stands at 0.375, so the condition holds but the exit point is still
        // ahead. Treating the first loop's pass as enough would already have left Run.
        Host.RunSeconds(0.125f);
        Assert.Equal("Run", animator.CurrentState.Name);
        Host.RunSeconds(0.25f);
        Assert.Equal("Stop", animator.CurrentState.Name);
        // Left at 1.5 s, the middle of the second loop; Stop has played the two frames since.
        Assert.Equal(1.5f, entered);
        Assert.Equal(0.125f, animator.CurrentState.NormalizedTime, 4);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_not_to_themselves_by_default()
    {
        EventClip("Idle", 1f, true);
        EventClip("Death", 1f, false, "0:Mark");
        var controller = Controller("""
            {
              "parameters": [ { "name": "Dead", "type": "Bool" } ],
              "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Death", "clip": "Death" } ],
              "transitions": [ { "from": "AnyState", "to": "Death", "conditions": [ { "parameter": "Dead", "mode": "If" } ] } ],
            }
            """);
        var (animator, recorder) = Animated(controller);
        animator.SetBool("Dead", true);
        Host.RunFrames(10);
        Assert.Equal("Death", animator.CurrentState.Name);
        // Dead stays true, as a Bool is not consumed like a trigger. If the any-state transition
        // could lead from Death to Death, the state would keep restarting and Mark would be
        // recorded more than once.
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void A_cross_fade_blends_tracks_and_reports_the_exit_at_its_end()
    {
        // Both clips hold a constant position, at x = 0 and x = 10, so the blended x shows the
        // fade's weight directly.
        Clip("Left", """{ "duration": 1, "loop": true, "tracks": [ { "kind": "Position", "keys": [ { "time": 0, "value": [0, 0] } ] } ] }""");
        Clip("Right", """{ "duration": 1, "loop": true, "tracks": [ { "kind": "Position", "keys": [ { "time": 0, "value": [10, 0] } ] } ] }""");
        var controller = Controller("""
            {
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "states": [ { "name": "Left", "clip": "Left" }, { "name": "Right", "clip": "Right" } ],
              "transitions": [ { "from": "Left", "to": "Right", "conditions": [ { "parameter": "Go" } ], "duration": 0.5 } ],
            }
            """);
        var (animator, _) = Animated(controller);
        var exits = new List<string>();
        animator.StateExited += exits.Add;
        Host.RunFrame();
        animator.SetTrigger("Go");
        // Four frames are 0.25 s of the 0.5 s fade. The weight is one half and x is 5.
        Host.RunFrames(4);
        Assert.True(animator.IsInTransition);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);
        // The old state still contributes to the pose, so its exit is not reported yet.
        Assert.Empty(exits);
        // Four more frames complete the 0.5 s. Only then does the fade end, Left get its exit and
        // x reach 10.
        Host.RunFrames(4);
        Assert.False(animator.IsInTransition);
        Assert.Equal(["Left"], exits);
        Assert.Equal(10f, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void An_unscaled_animator_plays_at_time_scale_zero_and_a_normal_one_stands_still()
    {
        Clip("Slide", """{ "duration": 1, "tracks": [ { "kind": "Position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [4, 0] } ] } ] }""");
        var controller = Controller("""{ "states": [ { "name": "Slide", "clip": "Slide" } ] }""");
        var (normal, _) = Animated(controller, "Normal");
        var (unscaled, _) = Animated(controller, "Unscaled");
        // Both animators share the controller and the frames, so the update mode is the only
        // difference between them.
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0;
        Host.RunFrames(8);
        Assert.Equal(0f, normal.CurrentState.NormalizedTime);
        Assert.Equal(0f, normal.Transform.LocalPosition.X);
        // Eight frames are 0.5 s of unscaled time, half of the clip, which puts x at 2 on the way
        // from 0 to 4.
        Assert.Equal(0.5f, unscaled.CurrentState.NormalizedTime);
        Assert.Equal(2f, unscaled.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Override_sets_swap_clips_by_name()
    {
        // Each clip carries its own tag, so the recorder tells which clip played whatever the
        // state is called.
        EventClip("ParticleClip", 1f, false, "0:Tagged:0");
        EventClip("Spark", 0.25f, false, "0:Tagged:1");
        EventClip("Smoke", 0.5f, false, "0:Tagged:2");
        var controller = Controller("""{ "states": [ { "name": "ParticleClip", "clip": "ParticleClip" } ] }""");
        var set = AnimatorOverrideController.Load("""{ "controller": "Fx", "clips": { "ParticleClip": "Spark" } }""",
            "overrides/FxSpark.json", a => a == "Fx" ? controller : null, a => Clips.GetValueOrDefault(a));
        var (animator, recorder) = Animated(controller);
        animator.Overrides = set;
        // Playing the state again starts it with the clip that the new set provides.
        animator.Play("ParticleClip");
        Host.RunFrame();
        Assert.Equal(0.25f, animator.CurrentClip!.Length);

        // A set can also be built in code through the indexer, keyed by the name of the
        // controller's clip and holding the replacement.
        var runtimeSet = new AnimatorOverrideController(controller) { ["ParticleClip"] = Clips["Smoke"] };
        animator.Overrides = runtimeSet;
        animator.Play("ParticleClip");
        Host.RunFrame();
        // Tagged(0) is missing, so the controller's own clip was not played at all.
        Assert.Equal(["Tagged(1)", "Tagged(2)"], recorder.Calls.Select(c => c.Split('@')[0]));
        // The lookup by state goes through the override set too: Smoke lasts 0.5 s, the original
        // clip 1 s.
        Assert.Equal(0.5f, animator.GetStateClip("ParticleClip")!.Length);
        // The clip being assigned is valid. It is the name, unknown to the controller, that makes
        // the setter throw.
        Assert.Throws<ArgumentException>(() => runtimeSet["NotInController"] = Clips["Spark"]);
    }

    [Fact]
    public void A_cloned_animator_keeps_its_controller_and_plays_on_its_own()
    {
        var (template, _) = Animated(SkillController(), "Template");
        template.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var clone = GameObject.Instantiate(template);
        // Only the clone gets the trigger, so the template staying in Idle shows that parameter
        // values are kept per animator.
        clone.SetTrigger("Attack");
        Host.RunFrame();
        Assert.Equal("Attack", clone.CurrentState.Name);
        Assert.Equal("Idle", template.CurrentState.Name);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, clone.UpdateMode);
        // The controller itself is shared by reference, while the current state and the parameters
        // are not.
        Assert.Same(template.Controller, clone.Controller);
    }

    [Fact]
    public void A_re_enabled_animator_starts_over_from_its_default_state()
    {
        var (animator, _) = Animated(SkillController());
        // Both the parameter and the state are moved away from their defaults, so that the reset
        // of each can be seen.
        animator.SetFloat("AttackSpeed", 3);
        animator.Play("Recover");
        Host.RunFrame();
        animator.GameObject.SetActive(false);
        // Disabling and enabling again without a frame in between is already enough to cause the
        // restart.
        animator.GameObject.SetActive(true);
        Host.RunFrame();
        Assert.Equal("Idle", animator.CurrentState.Name);
        // Parameters return to the defaults declared in the controller, here 1, and do not keep
        // the value set before.
        Assert.Equal(1f, animator.GetFloat("AttackSpeed"));
    }
}
