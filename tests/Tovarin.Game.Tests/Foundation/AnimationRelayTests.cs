/*
 * Checks the component that lets animation clips start and stop held sounds, call named callbacks
 * and destroy their object, along with the bridge that reports leaving an animator state. Sounds
 * come from a small bank held in memory and are watched through the audio system's instances. The
 * relay remembers one held sound per event name, and that memory decides what a stop, a
 * destruction or a return to a pool fades out.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class AnimationRelayTests : GameFixture
{
    /// <summary>
    /// The sounds loop, so they do not end by themselves during a test, and their fade-out leaves a
    /// Stopping state that can be seen after a stop.
    /// </summary>
    private const string Bank = """
        {
          "events": {
            "event:/Hum": { "fadeOut": 0.3, "sound": { "loop": true, "layers": [ { "wave": "Sine", "frequency": 110, "length": 0.5, "envelope": { "sustain": 1 } } ] } },
            "event:/Buzz": { "fadeOut": 0.3, "sound": { "loop": true, "layers": [ { "wave": "Square", "frequency": 90, "length": 0.5, "envelope": { "sustain": 1 } } ] } },
          }
        }
        """;

    private readonly AudioSystem _audio;
    private readonly GenericAnimationEventsHandler _relay;

    public AnimationRelayTests()
    {
        _audio = Runtime.GetSystem<AudioSystem>()!;
        _audio.AddBank(AudioBank.Load(Bank, "RelayBank.json"));
        _relay = new GameObject("Animated").AddComponent<GenericAnimationEventsHandler>();
    }

    [Fact]
    public void Starting_a_held_sound_again_lets_the_first_play_on_and_a_stop_fades_only_the_second()
    {
        _relay.StartSoundEvent("event:/Hum");
        Host.RunFrame();
        // The second start releases the first instance and takes its place under the name, so
        // later stops can no longer reach the first.
        _relay.StartSoundEvent("event:/Hum");
        Host.RunFrame();
        var (first, second) = (_audio.Instances[0], _audio.Instances[1]);
        Assert.True(first.IsReleased);
        Assert.Equal(PlaybackState.Playing, first.State);
        _relay.StopSoundEvent("event:/Hum");
        Assert.Equal(PlaybackState.Playing, first.State);
        Assert.Equal(PlaybackState.Stopping, second.State);
        Assert.True(second.IsReleased);
        // The name was forgotten at the first stop, so stopping it again does nothing, as with a
        // name that was never started.
        _relay.StopSoundEvent("event:/Hum");
        _relay.StopSoundEvent("event:/Never");
        Assert.Equal(PlaybackState.Playing, first.State);
    }

    [Fact]
    public void Destroying_the_object_from_a_clip_event_fades_out_every_held_sound()
    {
        _relay.StartSoundEvent("event:/Hum");
        _relay.StartSoundEvent("event:/Buzz");
        Host.RunFrame();
        // Copied before the destruction, so the instances can still be examined if the audio
        // system drops them from its own list.
        var held = _audio.Instances.ToList();
        _relay.DestroySelf();
        Host.RunFrame();
        Assert.True(_relay.GameObject.IsDestroyed);
        // Not playing covers both a sound still fading and one that has finished.
        Assert.All(held, i => Assert.NotEqual(PlaybackState.Playing, i.State));
    }

    [Fact]
    public void A_relay_back_from_its_pool_faded_its_held_sounds_and_has_no_callbacks()
    {
        var template = new GameObject("Afterimage");
        // The template stays inactive so that it does not run itself; Take activates the copies.
        template.SetActive(false);
        template.AddComponent<GenericAnimationEventsHandler>();
        var pool = new InstancePool(template);
        var first = Take(pool);
        var calls = 0;
        first.SetEventHandler("Open", () => calls++);
        first.StartSoundEvent("event:/Hum");
        Host.RunFrame();
        var held = _audio.Instances.Single();

        // For a pooled object this is a return to the pool, not a destruction: the next Take
        // yields the same component, and its object is not destroyed.
        first.DestroySelf();
        Host.RunFrame();
        Assert.NotEqual(PlaybackState.Playing, held.State);
        var second = Take(pool);
        Assert.Same(first, second);
        // The callback set in the first life must be gone, or the next user of the object would
        // trigger it. The held sound is forgotten too, so the stop that follows finds nothing.
        second.SendEvent("Open");
        second.StopSoundEvent("event:/Hum");

        Assert.Equal(0, calls);
        Assert.False(first.GameObject.IsDestroyed);

        static GenericAnimationEventsHandler Take(InstancePool pool)
        {
            var go = pool.Get(default, 0);
            go.SetActive(true);
            return go.GetComponent<GenericAnimationEventsHandler>()!;
        }
    }

    [Fact]
    public void One_callback_per_event_name()
    {
        var calls = new List<string>();
        _relay.SetEventHandler("Open", () => calls.Add("first"));
        // Setting a handler for a taken name replaces the old one, so a single send adds "second"
        // alone.
        _relay.SetEventHandler("Open", () => calls.Add("second"));
        _relay.SendEvent("Open");
        // Sending an unknown name and removing a handler twice are both harmless.
        _relay.SendEvent("Unknown");
        _relay.RemoveEventHandler("Open");
        _relay.RemoveEventHandler("Open");
        _relay.SendEvent("Open");
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void The_state_bridge_tells_when_its_state_is_left_and_does_nothing_unset()
    {
        var go = new GameObject("Animated");
        go.SetActive(false);
        var clip = AnimationClip.Load("""{ "duration": 1, "loop": true }""", "Loop.json");
        var animator = go.AddComponent<Animator>();
        // Both states resolve to the same looping clip, so the state changes come from the Play
        // calls and not from a clip running out.
        animator.Controller = AnimatorController.Load("""
            { "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "Loop" }, { "name": "Cast", "clip": "Loop" } ] }
            """, "Caster.json", _ => clip);
        var bridge = go.AddComponent<AnimatorStateBridge>();
        bridge.StateName = "Cast";
        go.SetActive(true);
        // Cast is left once before a callback is set, which must not throw.
        animator.Play("Cast");
        animator.Play("Idle");
        var exits = 0;
        bridge.StateExitedCallback = () => exits++;
        animator.Play("Cast");
        animator.Play("Idle");
        // Playing Idle from Idle leaves a state other than Cast, so the count stays at 1.
        animator.Play("Idle");
        Assert.Equal(1, exits);
    }
}
