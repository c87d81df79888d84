/*
 * Measures the cost of the animation and tween systems by loading one scene and timing whole
 * frames of it. Run creates the runtime and host, installs the sprite lookup, builds the animators
 * and the tweens, runs unmeasured frames, then times each frame and prints the results.
 * BuildController makes a single controller from inline JSON that all the animators use; the names
 * in that JSON have to match the child objects made by Animated, the sprite keys set up in Run and
 * the methods of BenchReceiver. BuildTweens loops its tweens without end so that the load lasts
 * through the measure.
 */
using System.Diagnostics;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tweening;

namespace Tovarin.Bench;

/// <summary>
/// One headless frame with 2,000 animators driving real sprite renderers (sprite, colour and material tracks) and
/// 5,000 tweens; prints the median frame time and the bytes allocated per frame.
/// </summary>
public static class AnimationBench
{
    private const int Animators = 2000;
    private const int Tweens = 5000;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        var runtime = new EngineRuntime();
        var host = new HeadlessHost(runtime);
        var sprites = new Dictionary<string, Sprite>();
        // The keys Walk0 to Walk3 are the addresses that the walk clip's Sprite track asks for;
        // the resolver below returns null for any other.
        for (var i = 0; i < 4; i++)
            sprites[$"Walk{i}"] = new Sprite(new ImageData(16, 16, $"Walk{i}"), pixelsPerUnit: 16);
        AnimationSystem.For(runtime).SpriteResolver = address => sprites.GetValueOrDefault(address);
        var controller = BuildController();
        for (var i = 0; i < Animators; i++)
            Animated(controller, sprites["Walk0"], i);
        BuildTweens();

        var animators = GameObject.FindObjectsOfType<Animator>();
        // Runs before the counters are read, so that first-frame work and early JIT compilation
        // stay out of the figures.
        host.RunFrames(120);
        var times = new double[frames];
        // Holds the starting count until the loop ends, then the difference. The times array and
        // the animator list are created before this point, so neither is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            // Restarts the attacks at frames 0, 90, 180 and so on, seven times in the default 600.
            // The triggers are set before the timestamp is taken, so their cost is missing from
            // the frame times, but anything they allocate is counted.
            if (f % 90 == 0)
                foreach (var animator in animators)
                    animator.SetTrigger("Attack");
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Read before the sorting and printing, whose own allocations would otherwise be added to
        // the frames' share.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The percentiles are read by position, so the times must be in ascending order: with 600
        // frames, p10 is index 60, the median 300 and p90 540.
        Array.Sort(times);
        Console.WriteLine($"animation: {Animators} animators + {Tweens} tweens, {frames} frames");
        Console.WriteLine($"  median frame {times[frames / 2]:F3} ms (p10 {times[frames / 10]:F3}, p90 {times[frames * 9 / 10]:F3})");
        Console.WriteLine($"  tweens still running {TweenSystem.For(runtime).ActiveCount}, animators {AnimationSystem.For(runtime).AnimatorCount}");
        Console.WriteLine($"  allocated {allocated / frames} bytes per frame");
        return 0;
    }

    private static AnimatorController BuildController()
    {
        var walk = AnimationClip.Load("""
            {
              "duration": 0.5, "loop": true,
              "tracks": [
                { "kind": "Position", "path": "Body", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 0.25, "value": [0, 0.1] }, { "time": 0.5, "value": [0, 0] } ] },
                { "kind": "Scale", "path": "Body", "keys": [ { "time": 0, "value": [1, 1] }, { "time": 0.5, "value": [1.1, 0.9] } ] },
                { "kind": "Sprite", "path": "Body", "component": "SpriteRenderer", "keys": [ { "time": 0, "value": "Walk0" }, { "time": 0.125, "value": "Walk1" }, { "time": 0.25, "value": "Walk2" }, { "time": 0.375, "value": "Walk3" } ] },
                { "kind": "Color", "path": "Body", "component": "SpriteRenderer", "keys": [ { "time": 0, "value": "#FFFFFF" }, { "time": 0.5, "value": "#FFE0E0" } ] },
              ],
              "events": [ { "time": 0.25, "method": "Step" } ],
            }
            """, "Walk.json");
        var attack = AnimationClip.Load("""
            {
              "duration": 0.4,
              "tracks": [
                { "kind": "Rotation", "path": "Body/Weapon", "keys": [ { "time": 0, "value": 0 }, { "time": 0.4, "value": 120 } ] },
                { "kind": "Active", "path": "Body/Weapon/HitBox", "keys": [ { "time": 0, "value": false }, { "time": 0.1, "value": true }, { "time": 0.3, "value": false } ] },
                { "kind": "MaterialFloat", "path": "Body", "component": "SpriteRenderer", "property": "_HitEffectBlend", "keys": [ { "time": 0, "value": 1 }, { "time": 0.4, "value": 0 } ] },
              ],
              "events": [ { "time": 0.1, "method": "OnStartBehaviour", "int": 0 }, { "time": 0.4, "method": "OnAnimationEnded" } ],
            }
            """, "Attack.json");
        var clips = new Dictionary<string, AnimationClip> { ["Walk"] = walk, ["Attack"] = attack };
        // The Attack parameter is the trigger that Run sets by name, and the exit-time transition
        // leads back to Walk, so each later trigger finds a way into the attack again. Clip names
        // are looked up in the dictionary above.
        return AnimatorController.Load("""
            {
              "parameters": [ { "name": "Attack", "type": "Trigger" }, { "name": "AttackSpeed", "type": "Float", "default": 1.5 } ],
              "states": [ { "name": "Walk", "clip": "Walk" }, { "name": "Attack", "clip": "Attack", "speedParameter": "AttackSpeed" } ],
              "transitions": [
                { "from": "Walk", "to": "Attack", "conditions": [ { "parameter": "Attack" } ] },
                { "from": "Attack", "to": "Walk", "exitTime": 1 },
              ],
            }
            """, "Fighter.json", a => clips.GetValueOrDefault(a));
    }

    private static void Animated(AnimatorController controller, Sprite first, int index)
    {
        var go = new GameObject($"Fighter{index}");
        // Lays the fighters out in rows of 50: index 1999 lands at (49, 39).
        go.Transform.LocalPosition = new Vector2(index % 50, index / 50);
        // Body, Weapon and HitBox are nested to form the track paths Body, Body/Weapon and
        // Body/Weapon/HitBox; renaming or moving one means changing the clips too.
        var body = new GameObject("Body", go.Transform);
        body.AddComponent<SpriteRenderer>().Sprite = first;
        var weapon = new GameObject("Weapon", body.Transform);
        _ = new GameObject("HitBox", weapon.Transform);
        go.AddComponent<BenchReceiver>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
    }

    private static void BuildTweens()
    {
        var box = new float[1000];
        // Counts the tweens as they are built, for the check at the end.
        var n = 0;
        for (var i = 0; i < 2500; i++, n++)
        {
            var t = new GameObject($"Tweened{i}").Transform;
            // Targets and the second argument vary with the index, from 0.5 to 0.9 in steps of
            // 0.1, so the tweens don't all move in step: i = 8 gives (1, 3) and 0.8.
            t.TweenLocalPosition(new Vector2(i % 7, 3), 0.5f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (var i = 0; i < 1000; i++, n++)
        {
            // A for loop has one variable for all its passes, so lambdas capturing i would all see
            // 1000 after the loop, past the end of box. The copy gives each pair its own slot.
            var slot = i;
            // The full name is needed because the constant Tweens hides the class of that name
            // here.
            Tovarin.Engine.Tweening.Tweens.To(() => box[slot], v => box[slot] = v, 1, 0.7f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart);
        }
        for (var i = 0; i < 500; i++, n++)
        {
            var c = new GameObject($"Coloured{i}").AddComponent<SpriteRenderer>();
            c.TweenAlpha(0, 0.9f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
        for (var i = 0; i < 200; i++)
        {
            var t = new GameObject($"Sequenced{i}").Transform;
            Tovarin.Engine.Tweening.Tweens.Sequence()
                .Append(t.TweenLocalPosition(new Vector2(0, 1), 0.25f).SetEase(Ease.OutCirc))
                .AppendInterval(0.15f)
                .Append(t.TweenScale(0.9f, 0.25f).SetEase(Ease.OutCirc))
                .Join(t.TweenLocalPosition(new Vector2(0, 0.95f), 0.15f).SetEase(Ease.OutCirc))
                .Join(t.TweenLocalRotation(15, 0.2f).SetEase(Ease.OutCirc))
                .Insert(0, t.TweenLocalRotation(5, 0.1f))
                .SetLoops(-1);
            // Two Append, two Join and one Insert tween; the interval and the sequence itself are
            // not counted. The 200 sequences add 1,000 to the 2,500 + 1,000 + 500 above.
            n += 5;
        }
        // Stops the run if a loop count changes without the constant, which the printed report
        // quotes.
        if (n != Tweens)
            throw new InvalidOperationException($"built {n} tweens, expected {Tweens}");
    }

    /// <summary>
    /// Receives the clips' events: the method names must equal the "method" strings in the JSON.
    /// </summary>
    private sealed class BenchReceiver : Component
    {
        public int Calls;

        public void Step() => Calls++;

        public void OnStartBehaviour(int index) => Calls += index;

        public void OnAnimationEnded() => Calls++;
    }
}
