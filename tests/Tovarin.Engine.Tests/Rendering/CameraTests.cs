/*
 * Checks the mapping between world units and screen pixels, and what it does to drawn sprites.
 * World Y points up and screen Y down, so expected values flip the vertical axis and the sign of
 * rotations. Some tests ask the camera directly; others run a frame and read the recorded image
 * commands, where Position + Origin is the pivot on screen. AssertNear is shared with the other
 * rendering tests.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class CameraTests : RenderingFixture
{
    private static Camera MakeCamera(Vector2 position)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(333, 1001)]
    public void An_orthographic_camera_maps_its_size_to_the_screen_height(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var camera = MakeCamera(new Vector2(3, -2));
        camera.OrthographicSize = 4;
        // The orthographic size is half the visible height: size 4 shows 8 units, so a 720 pixel
        // high screen has 90 pixels per unit.
        var ppu = height / 8f;
        Assert.Equal(new Vector2(width / 2f, height / 2f), camera.WorldToScreen(new Vector2(3, -2)));
        // Four units above the camera is the top edge, which is row 0.
        AssertNear(new Vector2(width / 2f, 0), camera.WorldToScreen(new Vector2(3, 2)));
        AssertNear(new Vector2(width / 2f + ppu, height), camera.WorldToScreen(new Vector2(4, -6)));
        foreach (var p in new[] { Vector2.Zero, new Vector2(17.25f, -3.5f), new Vector2(-100, 42) })
            AssertNear(p, camera.ScreenToWorld(camera.WorldToScreen(p)));
        AssertNear(new Vector2(3, -2), camera.ScreenToWorld(Screen.Size / 2));
        camera.Zoom = 2;
        // Zoom 2 halves the visible height, so the top edge is now 2 units above the camera
        // instead of 4.
        AssertNear(new Vector2(width / 2f, 0), camera.WorldToScreen(new Vector2(3, 0)));
    }

    /// <summary>
    /// The factor is the screen height over the reference height, rounded down: 1080 / 154 is 7.01
    /// and gives 7, 200 / 180 is 1.11 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 154, 7)]
    [InlineData(1280, 720, 144, 5)]
    [InlineData(1280, 720, 180, 4)]
    [InlineData(640, 360, 180, 2)]
    [InlineData(300, 200, 180, 1)]
    public void Pixel_perfect_cameras_scale_image_pixels_by_a_whole_factor(int width, int height, int referenceHeight, int upscale)
    {
        Screen.Width = width;
        Screen.Height = height;
        var camera = MakeCamera(Vector2.Zero);
        camera.PixelPerfect = true;
        // So small that the width never limits the factor and the height alone decides it.
        camera.ReferenceWidth = 1;
        camera.ReferenceHeight = referenceHeight;
        camera.AssetsPixelsPerUnit = 16;
        Assert.Equal(upscale, camera.Upscale);
        Assert.Equal(16f * upscale, camera.View.PixelsPerUnit);
        Assert.Equal(height / (2f * 16 * upscale), camera.ActualOrthographicSize, 4);
        AssertNear(new Vector2(width / 2f + 16 * upscale, height / 2f), camera.WorldToScreen(Vector2.UnitX));
    }

    [Fact]
    public void The_view_follows_the_screen_size_and_pixel_perfect_sprites_land_on_whole_pixels()
    {
        var camera = MakeCamera(new Vector2(0.013f, 0));
        camera.PixelPerfect = true;
        camera.ReferenceWidth = 1;
        camera.ReferenceHeight = 144;
        AddSprite("s", Image(), new Vector2(1.0037f, 0.5f));
        Host.RunFrame();
        var first = Images()[0];
        // 720 / 144 is an upscale of 5, which makes 80 pixels per unit for a sprite one unit wide.
        Assert.Equal(80f, first.Size.X);
        var pivot = first.Position + first.Origin;
        // Without snapping the pivot would be at about 640 + 0.9907 * 80 = 719.26.
        Assert.Equal(MathF.Round(pivot.X), pivot.X);
        Assert.Equal(MathF.Round(pivot.Y), pivot.Y);
        Screen.Width = 1920;
        Screen.Height = 1080;
        Host.RunFrame();
        // 1080 / 144 is 7.5 and is cut to 7, so the image grows by a whole factor and the view
        // shows slightly more than the reference height.
        Assert.Equal(16f * 7, Images()[0].Size.X);
        Assert.Equal(new Vector2(1920, 1080), RenderSystem.Instance!.View.ScreenSize);
    }

    [Fact]
    public void A_sprite_is_placed_at_its_pivot_rotated_and_mirrored()
    {
        MakeCamera(Vector2.Zero).OrthographicSize = 3.6f; // 100 pixels per unit at 720
        var image = Image(32, 16);
        var go = new GameObject("s");
        go.Transform.Position = new Vector2(1, 1);
        go.Transform.Rotation = 90;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(image, pivot: new Vector2(0.25f, 0), pixelsPerUnit: 16);
        r.FlipX = true;
        Host.RunFrame();
        var c = Images()[0];
        // 32 × 16 image pixels at 16 per unit are 2 × 1 units, hence 200 × 100 on screen.
        AssertNear(new Vector2(200, 100), c.Size);
        AssertNear(new Vector2(740, 260), c.Position + c.Origin);
        // The flip moves the pivot from 0.25 to 0.75 of the width, 150 pixels; its bottom edge is
        // 100 pixels down from the top.
        AssertNear(new Vector2(150, 100), c.Origin);
        Assert.Equal(-90f, c.Rotation);
        // The mirror is carried by a negative source width, while the drawn size stays positive.
        Assert.Equal(-32f, c.Source.Width);
    }

    [Fact]
    public void Without_a_camera_the_default_view_shows_ten_units_high_around_the_origin()
    {
        AddSprite("s", Image(), Vector2.Zero);
        Host.RunFrame();
        var c = Images()[0];
        AssertNear(new Vector2(640, 360), c.Position + c.Origin);
        // Ten units over 720 pixels make 72 pixels per unit.
        AssertNear(new Vector2(72, 72), c.Size);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_and_a_new_runtime_forgets_it()
    {
        var a = MakeCamera(Vector2.Zero);
        var b = MakeCamera(Vector2.One);
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        // Constructing a runtime is enough to clear the static render system and main camera,
        // although camera b is still enabled.
        _ = new EngineRuntime();
        Assert.Null(RenderSystem.Instance);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_camera_with_a_bad_zoom_is_reported_and_the_frame_draws_through_the_default_view()
    {
        MakeCamera(Vector2.One).Zoom = 0;
        AddSprite("s", Image(), Vector2.Zero);
        var e = Assert.Throws<InvalidOperationException>(() => Host.RunFrame());
        Assert.Contains("zoom 0", e.Message);
        // With the log policy the same error no longer leaves RunFrame, so the frame can be
        // checked: it must still draw the sprite, even at a screen height of 0.
        Runtime.ExceptionPolicy = ExceptionPolicy.Log;
        Screen.Height = 0;
        Host.RunFrame();
        Assert.Single(Images());
    }

    /// <summary>
    /// Compares by distance, since coordinates that pass through scaling and division are rarely
    /// exact in float.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
