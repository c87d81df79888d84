/*
 * Checks what lines, trails, lights and materials put into the frame's draw list. Each test sets
 * up components, runs frames and reads Screen.DrawList, whose contents belong to the latest frame.
 * There is no camera in these tests, so the default view applies: 72 pixels per unit, with the
 * world origin at (640, 360) and Y turned downwards.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class LinesAndLightsTests : RenderingFixture
{
    private static List<DrawCommand> Segments() => Screen.DrawList.Commands.Where(c => c.Kind == DrawKind.Segment).ToList();

    [Fact]
    public void A_line_tapers_and_blends_along_its_length()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.Positions = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 3)];
        line.StartWidth = 0.4f;
        line.EndWidth = 0f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        Host.RunFrame();
        var s = Segments();
        Assert.Equal(2, s.Count);
        CameraTests.AssertNear(new Vector2(640, 360), s[0].Position);
        CameraTests.AssertNear(new Vector2(712, 360), s[0].End);
        Assert.Equal(0.4f * 72, s[0].Thickness, 3);
        // Width and colour follow the distance along the line, not the point index. The corner is
        // 1 of 4 units along, so the width there is 0.4 * 0.75 = 0.3 and the white has dropped to
        // 0.75. Size.X holds the width at the segment's end.
        Assert.Equal(0.3f * 72, s[0].Size.X, 3);
        Assert.Equal(0.75f, s[1].Color.R, 3);
        Assert.Equal(0f, s[1].EndColor.R, 3);
        line.Loop = true;
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector2(-1, 0);
        Host.RunFrame();
        // The loop adds a closing segment from the last point back to the first.
        Assert.Equal(3, Segments().Count);
        CameraTests.AssertNear(new Vector2(640 - 72, 360), Segments()[0].Position);
    }

    [Fact]
    public void A_trail_keeps_points_while_moving_and_drops_them_after_its_time()
    {
        var go = new GameObject("mover");
        var trail = go.AddComponent<TrailRenderer>();
        // A quarter of a second is 15 frames, the age at which points are dropped.
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.05f;
        for (var i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector2(i * 0.1f, 0);
            Host.RunFrame();
        }
        Assert.Equal(10, trail.PointCount);
        // Each move of 0.1 exceeds the minimum distance, so every frame adds a point, and ten
        // points make nine segments.
        Assert.Equal(9, Segments().Count);
        Host.RunFrames(10);
        // The points are now 10 to 19 frames old, and the five younger than 15 remain.
        Assert.Equal(5, trail.PointCount);
        Host.RunFrames(10);
        // All ten points have aged out by now, but an emitting trail keeps one; it goes once
        // Emitting is off.
        Assert.Equal(1, trail.PointCount);
        trail.Emitting = false;
        Host.RunFrames(20);
        Assert.Equal(0, trail.PointCount);
        Assert.Empty(Segments());
    }

    [Fact]
    public void Lights_fill_the_frames_light_map_in_screen_pixels()
    {
        Host.RunFrame();
        Assert.False(Screen.DrawList.Lighting.Enabled);
        var global = new GameObject("global").AddComponent<Light2D>();
        global.Type = LightType.Global;
        global.Color = new Color(0.5f, 1f, 1f);
        global.Intensity = 0.4f;
        var point = new GameObject("point");
        point.Transform.Position = new Vector2(2, 1);
        var light = point.AddComponent<Light2D>();
        light.OuterRadius = 3;
        light.InnerRadius = 1;
        light.Intensity = 2;
        // Too far away to reach the screen, so it must be missing from the light list.
        var far = new GameObject("far");
        far.Transform.Position = new Vector2(500, 0);
        far.AddComponent<Light2D>();
        var caster = new GameObject("pillar");
        caster.Transform.Position = new Vector2(1, 1);
        caster.AddComponent<ShadowCaster2D>().SetBox(new Vector2(1, 2));
        Host.RunFrame();
        var lighting = Screen.DrawList.Lighting;
        Assert.True(lighting.Enabled);
        // The global light is no list entry: its colour times its intensity becomes the ambient,
        // 0.5 * 0.4 = 0.2 for red.
        Assert.Equal(new Color(0.2f, 0.4f, 0.4f), lighting.Ambient);
        var l = Assert.Single(lighting.Lights);
        CameraTests.AssertNear(new Vector2(640 + 144, 360 - 72), l.Position);
        Assert.Equal(216f, l.OuterRadius, 3);
        Assert.Equal(72f, l.InnerRadius, 3);
        // Intensity is multiplied into the colour without a cap at 1.
        Assert.Equal(new Color(2, 2, 2), l.Color);
        Assert.Equal(1, lighting.OutlineCount);
        // The box spans 0.5 to 1.5 on X and 0 to 2 on Y; its second outline point is the lower
        // right corner, (1.5, 0).
        CameraTests.AssertNear(new Vector2(640 + 1.5f * 72, 360), lighting.Outline(0)[1]);
    }

    [Fact]
    public void Lit_sprites_carry_a_lit_material_and_unlit_ones_do_not()
    {
        var lit = AddSprite("lit", Image(), Vector2.Zero);
        var unlit = AddSprite("unlit", Image(), Vector2.One);
        unlit.SharedMaterial = Material.DefaultUnlit;
        Host.RunFrame();
        // The commands are told apart by place: the sprite at the origin starts left of the
        // screen's middle, the one at (1, 1) right of it.
        Assert.True(Images().Single(c => c.Position.X < 640).Material!.Lit);
        Assert.False(Images().Single(c => c.Position.X > 640).Material!.Lit);
        Assert.True(lit.IsActiveAndEnabled);
    }
}
