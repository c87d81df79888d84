/*
 * Gives animation tests short ways to build clips, controllers and animated objects in memory.
 * Clip parses JSON and registers the result by name, and Controller resolves clip names against
 * that same dictionary, so a test creates its clips first. Animated then puts an animator and a
 * recorder on one object, and the recorder notes each call with its game time for the test to
 * compare.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Animation;

/// <summary>Builds clips and controllers from JSON and animated objects that record the events they receive.</summary>
public abstract class AnimationFixture : EngineFixture
{
    protected readonly Dictionary<string, AnimationClip> Clips = new();

    protected AnimationFixture()
    {
        // Binary-exact frames keep event times free of rounding.
        Host.FrameDelta = 1f / 16f;
    }

    /// <summary>
    /// A second clip of the same name replaces the first in the lookup.
    /// </summary>
    protected AnimationClip Clip(string name, string json)
    {
        var clip = AnimationClip.Load(json, $"content/animation/clips/{name}.json");
        Clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// A name with no registered clip resolves to null instead of throwing in the lookup.
    /// </summary>
    protected AnimatorController Controller(string json) =>
        AnimatorController.Load(json, "content/animation/controllers/Test.json", a => Clips.GetValueOrDefault(a));

    protected (Animator Animator, EventRecorder Recorder) Animated(AnimatorController controller, string name = "Animated")
    {
        var go = new GameObject(name);
        var recorder = go.AddComponent<EventRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, recorder);
    }

    /// <summary>A clip with events only: "time:method" or "time:method:int" items.</summary>
    protected AnimationClip EventClip(string name, float duration, bool loop, params string[] events)
    {
        // "0.5:Tagged:3" becomes an event with time 0.5, method Tagged and int 3; without a third
        // part the int is left out. Time and int are inserted unquoted, so they must be valid JSON
        // numbers.
        var items = events.Select(e =>
        {
            var parts = e.Split(':');
            var arg = parts.Length > 2 ? $", \"int\": {parts[2]}" : "";
            return $"{{ \"time\": {parts[0]}, \"method\": \"{parts[1]}\"{arg} }}";
        });
        return Clip(name, $"{{ \"duration\": {duration}, \"loop\": {(loop ? "true" : "false")}, \"events\": [{string.Join(",", items)}] }}");
    }

    protected sealed class EventRecorder : Component
    {
        public readonly List<string> Calls = new();
        public Action<string>? OnCall;

        public void Mark() => Record("Mark");

        public void OnStartBehaviour(int index) => Record($"OnStartBehaviour({index})");

        public void Ratio(float value) => Record($"Ratio({value})");

        public void StartSoundEvent(string path) => Record($"StartSoundEvent({path})");

        public void Tagged(int index) => Record($"Tagged({index})");

        private void Record(string call)
        {
            Calls.Add($"{call}@{Time.FrameGameTime}");
            OnCall?.Invoke(call);
        }
    }
}
