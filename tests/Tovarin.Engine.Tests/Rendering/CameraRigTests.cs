/*
 * Covers how the camera picks its position: TargetGroup turns weighted members into a point and
 * bounds, CameraRig follows that point, and Confine holds the view inside a box. The group tests
 * read weights and positions directly, while the rig tests run frames and read the camera's
 * transform. Durations are in seconds and a frame is a sixtieth of one, so 30 frames are half of a
 * one-second ease.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class CameraRigTests : RenderingFixture
{
    /// <summary>
    /// Members are followed by their Transform, so this creates a bare object just to have a
    /// position to follow.
    /// </summary>
    private static Transform At(string name, Vector2 p)
    {
        var go = new GameObject(name);
        go.Transform.Position = p;
        return go.Transform;
    }

    [Fact]
    public void The_group_centre_is_the_weighted_average_of_live_members()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var player = At("player", new Vector2(0, 0));
        var boss = At("boss", new Vector2(6, 0));
        var zero = At("zero", new Vector2(100, 100));
        group.AddMember(player, 1.5f, 1f);
        group.AddMember(boss, 5f, 2f);
        // A member of weight 0 adds nothing to the centre or to the bounds, despite its distant
        // position.
        group.AddMember(zero, 0f, 1f);
        // (0 * 1.5 + 6 * 5) / 6.5 is about 4.62 on X.
        CameraTests.AssertNear(new Vector2(6 * 5 / 6.5f, 0), group.Position);
        // The player's circle spans -1 to 1 on X, the boss's spans 4 to 8 on X and -2 to 2 on Y;
        // the bounds enclose both.
        Assert.Equal(Rect.FromMinMax(new Vector2(-1, -2), new Vector2(8, 2)), group.Bounds);
        // Adding a known member updates its weight and radius instead of listing it twice: the
        // count stays 3 and the centre becomes 6 * 1.5 / 3 = 3.
        group.AddMember(boss, 1.5f, 1f);
        Assert.Equal(3, group.Members.Count);
        CameraTests.AssertNear(new Vector2(3, 0), group.Position);
        EngineObject.Destroy(boss.GameObject);
        Host.RunFrame();
        CameraTests.AssertNear(Vector2.Zero, group.Position);
        group.RemoveMember(player);
        // The zero-weight member is still listed, yet the group counts as empty and its position
        // falls back to its own transform.
        Assert.True(group.IsEmpty);
        Assert.Equal(group.Transform.Position, group.Position);
    }

    [Fact]
    public void Easing_in_rises_linearly_to_the_weight_and_easing_out_removes_the_member()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var actor = At("actor", Vector2.One);
        group.EaseInMember(actor, 1f, 1.5f, 0.7f);
        Assert.Equal(0f, group.GetWeight(actor));
        Host.RunFrames(30);
        Assert.Equal(0.75f, group.GetWeight(actor), 2);
        Assert.Equal(0.7f, group.Members[0].Radius);
        // Makes 61 frames in all, one past the end of the ease, so that the weight is exactly the
        // target and not a rounding short of it.
        Host.RunFrames(31);
        Assert.Equal(1.5f, group.GetWeight(actor));
        Host.RunFrames(5);
        Assert.Equal(1.5f, group.GetWeight(actor));

        group.EaseOutMember(actor, 1f);
        Host.RunFrames(30);
        Assert.Equal(0.75f, group.GetWeight(actor), 2);
        Host.RunFrames(29);
        // After 59 of 60 frames the member is still listed; it is removed when the ease ends, not
        // when its weight gets small.
        Assert.Equal(0, group.FindMember(actor));
        Host.RunFrames(2);
        Assert.Equal(-1, group.FindMember(actor));
    }

    [Fact]
    public void A_new_ease_replaces_the_one_in_progress()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var actor = At("actor", Vector2.Zero);
        group.EaseInMember(actor, 1f, 2f, 1f);
        Host.RunFrames(30);
        group.EaseOutMember(actor, 0.5f);
        // The ease-out starts from the weight reached so far, about 1, and not from the target of
        // 2, so half its time leaves half of this value.
        var start = group.GetWeight(actor);
        Host.RunFrames(15);
        Assert.Equal(start / 2, group.GetWeight(actor), 2);
        // A plain add also cancels the running ease; otherwise the member would fade out within
        // the next 60 frames.
        group.AddMember(actor, 3f, 1f);
        Host.RunFrames(60);
        Assert.Equal(3f, group.GetWeight(actor));
    }

    /// <summary>
    /// Columns are the wanted centre, half the view, the box as x, y, width, height, and the
    /// result. A box from -10 to 10 with a half view of 8 lets X run from -2 to 2. In the fifth row
    /// the box is 10 wide and the view 16, so X goes to the box's middle, 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 8, 4.5f, -10, -10, 20, 20, 0, 0)]
    [InlineData(-9, 0, 8, 4.5f, -10, -10, 20, 20, -2, 0)]
    [InlineData(9, 9, 8, 4.5f, -10, -10, 20, 20, 2, 5.5f)]
    [InlineData(3, -7, 8, 4.5f, -10, -10, 20, 20, 2, -5.5f)]
    [InlineData(5, 1, 8, 4.5f, 0, 0, 10, 30, 5, 4.5f)]
    [InlineData(-50, 50, 8, 4.5f, 0, 0, 16, 9, 8, 4.5f)]
    public void The_confiner_keeps_the_view_inside_the_box(float cx, float cy, float hx, float hy, float bx, float by, float bw, float bh, float ex, float ey) =>
        CameraTests.AssertNear(new Vector2(ex, ey), CameraRig.Confine(new Vector2(cx, cy), new Vector2(hx, hy), new Rect(bx, by, bw, bh)));

    [Fact]
    public void A_shake_at_the_room_edge_never_shows_past_the_box()
    {
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4.5f; // 16 × 9 units at 1280 × 720
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        // Far beyond the box's corner, so the unshaken camera is pinned at X 16 and an outward
        // shake would show past the edge.
        group.AddMember(At("player", new Vector2(30, 30)), 1, 1);
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.Follow = group;
        rig.ConfiningBox = new Rect(0, 0, 24, 9); // as tall as the view: held at the centre
        rig.AmplitudeGain = 4;
        var xs = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrame();
            var p = camera.Transform.Position;
            // A half view of 8 in a box 24 wide leaves 8 to 16 for the centre.
            Assert.InRange(p.X, 8f, 16f);
            Assert.Equal(4.5f, p.Y, 4);
            xs.Add(p.X);
        }
        Assert.True(xs.Count > 5, "the shake still moves the camera away from the edge");
    }

    [Fact]
    public void The_rig_follows_the_group_inside_the_box_and_shakes_around_it()
    {
        Randomness.GameRandom.InitState(3);
        // Compared again at the end: the shake must not draw from the game's random sequence, or a
        // visual effect would change game results.
        var gameState = Randomness.GameRandom.State;
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4.5f; // 16 × 9 units at 1280 × 720
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var player = At("player", new Vector2(20, 1));
        group.AddMember(player, 1, 1);
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.Follow = group;
        rig.ConfiningBox = new Rect(-10, -10, 20, 20);
        Host.RunFrame();
        CameraTests.AssertNear(new Vector2(2, 1), camera.Transform.Position);
        player.Position = new Vector2(0, 0);
        rig.AmplitudeGain = 2;
        var offsets = new HashSet<Vector2>();
        for (var i = 0; i < 20; i++)
        {
            Host.RunFrame();
            // Measured from the rig's unshaken position, so following and confining do not count
            // as shake.
            var offset = camera.Transform.Position - rig.UnshakenPosition;
            Assert.True(MathF.Abs(offset.X) <= 0.2f + 1e-4f && MathF.Abs(offset.Y) <= 0.2f + 1e-4f);
            offsets.Add(offset);
        }
        Assert.True(offsets.Count > 10);
        rig.AmplitudeGain = 0;
        Host.RunFrame();
        // With no gain the offset is gone within one frame; it does not fade out.
        CameraTests.AssertNear(Vector2.Zero, camera.Transform.Position);
        Assert.Equal(gameState, Randomness.GameRandom.State);
    }
}
