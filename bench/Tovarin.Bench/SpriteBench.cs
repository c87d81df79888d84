/*
 * Measures what the engine's drawing path costs over bare Raylib calls. Run builds a scene of
 * SpriteRenderer objects and, beside it, an array of the same quads already in screen space, so
 * both paths draw one layout. One stopwatch per frame is read at several points to separate
 * building, submitting and presenting, and Mean and Median reduce the collected times once the
 * window is closed. Textures and fonts need the open window, so they are made after it and
 * released before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.RaylibBackend;
using Tovarin.Engine.Rendering;
using Color = Tovarin.Engine.Core.Color;
using Material = Tovarin.Engine.Rendering.Material;

namespace Tovarin.Bench;

/// <summary>
/// Frame time of N sprites of one procedural texture drawn through the engine (sprite renderers → draw list →
/// backend) against the same quads drawn with raw Raylib-cs calls, alternating blocks of frames in one window.
/// </summary>
internal static class SpriteBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Rounds = 6;
    private const int FramesPerRound = 40;

    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20_000;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tovarin sprite bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window: run under a display (xvfb-run -a -s \"-screen 0 1280x720x24\" ...)");
            return 1;
        }
        // Zero removes the frame cap; with one, EndDrawing would wait and the wait would be
        // counted as frame time.
        Raylib.SetTargetFPS(0);
        var image = MakeImage();
        var runtime = new EngineRuntime();
        runtime.AddSystem(new RenderSystem());
        Screen.Width = Width;
        Screen.Height = Height;
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>().OrthographicSize = Height / 32f; // 16 screen pixels per unit
        // The fixed seed gives the same layout for the same count, so results of separate runs can
        // be compared.
        var random = new XorShift128(42);
        var sprite = new Sprite(image, pixelsPerUnit: 16);
        var raw = new (Vector2 Position, float Rotation)[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("s");
            // The ranges are the half extents of the view at 16 pixels per unit: 1280 / 16 / 2 =
            // 40 and 720 / 16 / 2 = 22.5. Widening them would put sprites off screen.
            go.Transform.Position = new Vector2(random.Range(-40f, 40f), random.Range(-22.5f, 22.5f));
            go.Transform.Rotation = random.Range(0f, 360f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SharedMaterial = Material.DefaultUnlit;
            // This view must match the camera above in scale and centre. Converting here keeps the
            // arithmetic out of the raw path's timing. The angle changes sign because Raylib turns
            // positive angles clockwise on its y-down screen.
            var view = new CameraView(Vector2.Zero, 16, new Vector2(Width, Height));
            raw[i] = (view.WorldToScreen(go.Transform.Position), -go.Transform.Rotation);
        }
        using var textures = new RaylibTextures();
        using var renderer = new RaylibRenderer();
        var fontFolder = Path.Combine(Tovarin.Engine.Storage.EnginePaths.ContentFolder, "fonts");
        using var fonts = new RaylibFonts(Path.Combine(fontFolder, "DejaVuSans.ttf"), Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"));
        // Fetched before the timing starts, so the raw loop only draws.
        var texture = textures.Get(image);
        var rawTimes = new List<double>();
        var engineTimes = new List<double>();
        var buildTimes = new List<double>();
        var rawSubmitTimes = new List<double>();
        var engineSubmitTimes = new List<double>();
        var watch = new Stopwatch();
        // Warm-up of both paths, then alternating rounds so that drift hits both alike.
        for (var round = -1; round < Rounds; round++)
        {
            for (var f = 0; f < FramesPerRound; f++)
            {
                watch.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(15, 15, 23, 255));
                var src = new Rectangle(0, 0, image.Width, image.Height);
                // The origin (8, 8) is the middle of the 16-pixel quad, so the stored position is
                // the sprite's centre and the rotation turns around it.
                for (var i = 0; i < raw.Length; i++)
                    Raylib.DrawTexturePro(texture, src, new Rectangle(raw[i].Position, 16, 16), new Vector2(8, 8), raw[i].Rotation, Raylib_cs.Color.White);
                // Read before EndDrawing, so the last batch's flush and the buffer swap count only
                // in the whole frame's time.
                var rawSubmitted = watch.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                // Round −1 is drawn but not recorded, which leaves 6 × 40 = 240 values in each
                // list.
                if (round >= 0)
                {
                    rawTimes.Add(watch.Elapsed.TotalMilliseconds);
                    rawSubmitTimes.Add(rawSubmitted);
                }
            }
            for (var f = 0; f < FramesPerRound; f++)
            {
                watch.Restart();
                // Builds Screen.DrawList, which the renderer then consumes. The constant step
                // keeps the simulated time per frame independent of how fast the frames really
                // run.
                runtime.RunFrame(1f / 60f);
                var built = watch.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                renderer.Draw(Screen.DrawList, textures, fonts);
                // The watch runs on from the frame's start, so the building time is taken off:
                // built at 2 ms and read at 5 ms gives 3 ms.
                var submitted = watch.Elapsed.TotalMilliseconds - built;
                Raylib.EndDrawing();
                if (round >= 0)
                {
                    engineTimes.Add(watch.Elapsed.TotalMilliseconds);
                    buildTimes.Add(built);
                    engineSubmitTimes.Add(submitted);
                }
            }
        }
        var commands = Screen.DrawList.Commands.Count;
        // Released by hand because the using declarations act only when the method returns, after
        // CloseWindow has ended the graphics context. They still call Dispose again then, so a
        // second call must stay harmless.
        renderer.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"{count} sprites of one {image.Width}×{image.Height} procedural texture, {Width}×{Height}, {Rounds}×{FramesPerRound} frames per path");
        Console.WriteLine($"  raw Raylib-cs : mean {Mean(rawTimes):F2} ms, median {Median(rawTimes):F2} ms per frame");
        Console.WriteLine($"  draw list     : mean {Mean(engineTimes):F2} ms, median {Median(engineTimes):F2} ms per frame ({commands} commands; building the list {Median(buildTimes):F2} ms)");
        Console.WriteLine($"  ratio draw list / raw: {Median(engineTimes) / Median(rawTimes):F2} (median), {Mean(engineTimes) / Mean(rawTimes):F2} (mean)");
        // Where the difference goes: the list's building, the calls that hand the quads to Raylib (its batches fill on
        // the CPU), and the rest of the frame (the batches drawn and the buffers swapped: the same quads on both paths).
        Console.WriteLine($"  medians: raw hands its quads to Raylib in {Median(rawSubmitTimes):F2} ms, the draw list in {Median(engineSubmitTimes):F2} ms; " +
            $"drawing and swapping take {Median(rawTimes) - Median(rawSubmitTimes):F2} ms after raw, {Median(engineTimes) - Median(buildTimes) - Median(engineSubmitTimes):F2} ms after the draw list");
        // A draw list with more or fewer commands than sprites means the two paths did not draw
        // the same work, so the run reports failure.
        return commands == count ? 0 : 1;
    }

    private static ImageData MakeImage()
    {
        var image = new ImageData(16, 16, "BenchSprite");
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                // 7.5 is the middle of pixels 0 to 15. Pixel (7, 7) lies about 0.7 away and gets
                // the core colour, (1, 7) about 6.5 away and gets the rim, and (0, 7) just over
                // 7.5 away and is not set.
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(7.5f, 7.5f));
                if (d < 7.5f)
                    image.SetPixel(x, y, d < 4 ? new Color(1f, 0.85f, 0.4f) : new Color(0.9f, 0.4f, 0.2f));
            }
        return image;
    }

    private static double Mean(List<double> xs) => xs.Average();

    /// <summary>
    /// Sorts a copy, so the list keeps its order. An even count takes the upper middle value, index
    /// 120 of 240; an empty list throws.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
