using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Animation;

/// <summary>Stands in for the renderer: clips reach it by type and member name only.</summary>
internal sealed class SpriteRenderer : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Typed as object so that it can hold whatever the SpriteResolver returns, which in these
    /// tests is a plain string.
    /// </summary>
    public object? Sprite { get; set; }

    public FakeMaterial Material { get; } = new();
}

internal sealed class FakeMaterial
{
    public readonly Dictionary<string, float> Floats = new();

    /// <summary>
    /// Keeps the last value written for each property name, so a test can read back what a
    /// MaterialFloat track set.
    /// </summary>
    public void SetFloat(string name, float value) => Floats[name] = value;
}

public class AnimatorTrackTests : AnimationFixture
{
    [Fact]
    public void Tracks_drive_the_transform_a_child_a_renderer_and_its_material()
    {
        // Keys run from 0 to 1 on the interpolated tracks, while the stepped, active and sprite
        // tracks change at 0.5. The assertions can therefore look before the change, after it and
        // past the end of the clip.
        Clip("Swing", """
            {
              "duration": 1,
              "tracks": [
                { "kind": "Position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [2, 4] } ] },
                { "kind": "Rotation", "path": "Weapon", "interpolation": "Step", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 90 } ] },
                { "kind": "Scale", "path": "Weapon", "keys": [ { "time": 0, "value": [1, 1] }, { "time": 1, "value": [3, 1] } ] },
                { "kind": "Active", "path": "Weapon/HitBox", "keys": [ { "time": 0, "value": false }, { "time": 0.5, "value": true } ] },
                { "kind": "Color", "keys": [ { "time": 0, "value": "#FFFFFFFF" }, { "time": 1, "value": "#FFFFFF00" } ] },
                { "kind": "Sprite", "keys": [ { "time": 0, "value": "SwingA" }, { "time": 0.5, "value": "SwingB" } ] },
                { "kind": "MaterialFloat", "property": "_HitEffectBlend", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
              ],
            }
            """);
        // Prefixing the address makes a resolved sprite distinguishable from the raw key value.
        AnimationSystem.For(Runtime).SpriteResolver = address => address.StartsWith("Swing") ? $"sprite:{address}" : null;
        var (animator, _) = Animated(Controller("""{ "states": [ { "name": "Swing", "clip": "Swing" } ] }"""));
        var renderer = animator.GameObject.AddComponent<SpriteRenderer>();
        // The object names have to match the track paths "Weapon" and "Weapon/HitBox", and the
        // parents have to match their nesting.
        var weapon = new GameObject("Weapon", animator.Transform);
        var hitBox = new GameObject("HitBox", weapon.Transform);

        // Four frames reach 0.25 s, a quarter of the way: position is (0.5, 1), the weapon's scale
        // is 1 + 2 × 0.25 = 1.5 and alpha is 1 − 0.25 = 0.75. Rotation, sprite and hit box still
        // show their first keys.
        Host.RunFrames(4);
        Assert.Equal(new Vector2(0.5f, 1f), animator.Transform.LocalPosition);
        Assert.Equal(0f, weapon.Transform.LocalRotation);
        Assert.Equal(new Vector2(1.5f, 1f), weapon.Transform.LocalScale);
        Assert.False(hitBox.ActiveSelf);
        Assert.Equal(0.75f, renderer.Color.A, 4);
        Assert.Equal("sprite:SwingA", renderer.Sprite);
        Assert.Equal(0.25f, renderer.Material.Floats["_HitEffectBlend"], 4);

        // Now at 0.75 s, past the keys at 0.5, so the tracks that do not interpolate have jumped
        // to their second value.
        Host.RunFrames(8);
        Assert.Equal(90f, weapon.Transform.LocalRotation);
        Assert.True(hitBox.ActiveSelf);
        Assert.Equal("sprite:SwingB", renderer.Sprite);

        // At 1.25 s the clip, which does not loop, is over and must hold the values of its last
        // keys.
        Host.RunFrames(8);
        Assert.Equal(new Vector2(2, 4), animator.Transform.LocalPosition);
        Assert.Equal(0f, renderer.Color.A);
    }

    [Fact]
    public void A_missing_child_or_component_leaves_the_other_tracks_playing()
    {
        // The two tracks without a target come first, so an exception or an early exit on either
        // would keep the Scale track from being applied.
        Clip("Partial", """
            {
              "duration": 1,
              "tracks": [
                { "kind": "Position", "path": "Nowhere", "keys": [ { "time": 0, "value": [5, 5] } ] },
                { "kind": "Color", "component": "Image", "keys": [ { "time": 0, "value": "#FF0000" } ] },
                { "kind": "Scale", "keys": [ { "time": 0, "value": [2, 2] } ] },
              ],
            }
            """);
        var (animator, _) = Animated(Controller("""{ "states": [ { "name": "Partial", "clip": "Partial" } ] }"""));
        Host.RunFrame();
        Assert.Equal(new Vector2(2, 2), animator.Transform.LocalScale);
    }

    [Fact]
    public void A_held_pose_is_written_again_once_something_else_moved_the_object()
    {
        // With single keys the pose is the same at all times. An animator that skipped writing
        // because its own value had not changed would therefore miss the outside move.
        Clip("Hold", """
            {
              "duration": 1,
              "loop": true,
              "tracks": [
                { "kind": "Position", "keys": [ { "time": 0, "value": [1, 2] } ] },
                { "kind": "Rotation", "keys": [ { "time": 0, "value": 30 } ] },
                { "kind": "Scale", "keys": [ { "time": 0, "value": [2, 2] } ] },
              ],
            }
            """);
        var (animator, _) = Animated(Controller("""{ "states": [ { "name": "Hold", "clip": "Hold" } ] }"""));
        var t = animator.Transform;
        Host.RunFrames(2);
        (t.LocalPosition, t.LocalRotation, t.LocalScale) = (new Vector2(7, 7), 90, Vector2.One);
        // One frame must be enough to restore all three properties.
        Host.RunFrame();
        Assert.Equal((new Vector2(1, 2), 30f, new Vector2(2, 2)), (t.LocalPosition, t.LocalRotation, t.LocalScale));
    }

    /// <summary>
    /// Times before the first key and NaN give index 0, and times past the last key give the last
    /// index. In between, 0.3 falls after the key at 0.25 and before the one at 0.5, so it gives 1,
    /// while an exact hit such as 0.5 belongs to the key itself.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 3)]
    [InlineData(5f, 3)]
    [InlineData(float.NaN, 0)]
    public void The_key_at_a_time_is_the_last_one_at_or_before_it(float time, int expected)
    {
        var track = new AnimationTrack(AnimationTrackKind.Rotation, "", "", "", "", KeyInterpolation.Linear,
            [0f, 0.25f, 0.5f, 1f], [Vector4.Zero, Vector4.One, Vector4.Zero, Vector4.One]);
        Assert.Equal(expected, track.KeyIndexAt(time));
        // A track with one key gives index 0 for all the times above, including those before its
        // key at 0.5.
        Assert.Equal(0, new AnimationTrack(AnimationTrackKind.Rotation, "", "", "", "", KeyInterpolation.Linear, [0.5f], [Vector4.One]).KeyIndexAt(time));
    }

    [Fact]
    public void Sprite_keys_resolve_once_a_resolver_is_wired()
    {
        Clip("Blink", """{ "duration": 1, "loop": true, "tracks": [ { "kind": "Sprite", "keys": [ { "time": 0, "value": "EyeOpen" } ] } ] }""");
        var (animator, _) = Animated(Controller("""{ "states": [ { "name": "Blink", "clip": "Blink" } ] }"""));
        var renderer = animator.GameObject.AddComponent<SpriteRenderer>();
        Host.RunFrame();
        // Without a resolver the sprite key writes nothing and raises no error.
        Assert.Null(renderer.Sprite);
        // The resolver arrives after a frame has already played, so the earlier miss must not be
        // remembered as the final answer.
        AnimationSystem.For(Runtime).SpriteResolver = address => $"sprite:{address}";
        Host.RunFrame();
        Assert.Equal("sprite:EyeOpen", renderer.Sprite);
    }

    [Fact]
    public void Clip_lengths_are_known_from_the_animator()
    {
        EventClip("Start", 0.3f, false);
        EventClip("End", 0.2f, false);
        var (animator, _) = Animated(Controller("""
            { "states": [ { "name": "DashStart", "clip": "Start" }, { "name": "DashEnd", "clip": "End", "speed": 2 } ] }
            """));
        // The clips come in the order of the states, and their lengths ignore the state's speed.
        Assert.Equal([0.3f, 0.2f], animator.Clips.Select(c => c.Length));
        Assert.Equal(0.2f, animator.GetStateClip("DashEnd")!.Length);
        animator.Play("DashEnd");
        // The state's length does include its speed: 0.2 s at speed 2 lasts 0.1 s.
        Assert.Equal(0.1f, animator.CurrentState.Length, 5);
    }
}
