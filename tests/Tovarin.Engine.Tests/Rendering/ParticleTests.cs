/*
 * Exercises the particle system from clip loading to drawn quads: random sources, emission counts,
 * life cycle, motion over life and simulation space. Most tests build a clip, start it with
 * MakeSystem and advance it frame by frame through Host, then read counts, positions or draw
 * commands. Expected numbers rest on 60 frames per second, so 30 frames cover half a second. The
 * last tests check that bad clips and clip names are refused and that the clips in the content
 * folder load.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class ParticleTests : RenderingFixture
{
    /// <summary>
    /// Load accepts the leading comment and the trailing commas in this text. One cycle emits 12
    /// particles at the start, 3 at 0.25 s and 20 per second for 0.5 s, which is 10 more; tests
    /// that count particles depend on these values.
    /// </summary>
    private const string Sparks = """
        // sparks
        {
          "Duration": 0.5,
          "Looping": true,
          "RateOverTime": 20,
          "Bursts": [ { "Time": 0, "Count": 12 }, { "Time": 0.25, "Count": 3 }, ],
          "Lifetime": [0.2, 0.4],
          "Speed": [1, 3],
          "Size": [0.1, 0.2],
          "SizeOverLife": [1, 0],
          "ColorOverLife": ["#FFFFFFFF", "#FF000000"],
          "Gravity": [0, -9],
          "Shape": "Circle",
          "Radius": 0.3,
        }
        """;

    /// <summary>
    /// Play comes last because it emits the bursts at time 0 immediately, so the seed, clip and
    /// position must be set by then. With seed 0 the system draws from PresentationRandom.Shared;
    /// another seed gives it its own generator.
    /// </summary>
    private static ParticleSystem MakeSystem(ParticleClip clip, Vector2 position, int seed = 0)
    {
        var go = new GameObject("fx");
        go.Transform.Position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.RandomSeed = seed;
        ps.Clip = clip;
        ps.Play();
        return ps;
    }

    /// <summary>
    /// Positions of all frames go into one flat list, so comparing two runs compares the number,
    /// order and place of their particles at once.
    /// </summary>
    private List<Vector2> Run(ParticleSystem ps, int frames)
    {
        var positions = new List<Vector2>();
        for (var f = 0; f < frames; f++)
        {
            Host.RunFrame();
            for (var i = 0; i < ps.ParticleCount; i++)
                positions.Add(ps.GetParticlePosition(i));
        }
        return positions;
    }

    [Fact]
    public void Particles_repeat_exactly_under_a_reseeded_presentation_generator_and_leave_the_game_generator_alone()
    {
        var clip = ParticleClip.Load(Sparks, "sparks.json");
        // The game generator gets a known state here, and any draw the particles took from it
        // would show in the comparison at the end.
        GameRandom.InitState(99);
        var gameState = GameRandom.State;
        PresentationRandom.Shared.Seed(7);
        var one = MakeSystem(clip, new Vector2(1, 2));
        var first = Run(one, 40);
        // The clip loops, so the first system must be switched off before reseeding; otherwise it
        // would go on taking numbers from the shared generator during the second run.
        one.GameObject.SetActive(false);
        PresentationRandom.Shared.Seed(7);
        var two = MakeSystem(clip, new Vector2(1, 2));
        var second = Run(two, 40);
        two.GameObject.SetActive(false);
        // Two empty lists would also be equal, so this makes sure there was something to compare.
        Assert.True(first.Count > 100);
        Assert.Equal(first, second);
        Assert.Equal(gameState, GameRandom.State);
        PresentationRandom.Shared.Seed(8);
        // Another seed must change the outcome, which shows that the particles do depend on this
        // generator.
        Assert.NotEqual(first, Run(MakeSystem(clip, new Vector2(1, 2)), 40));
    }

    [Fact]
    public void A_seeded_system_draws_from_its_own_generator()
    {
        var clip = ParticleClip.Load(Sparks, "sparks.json");
        var one = MakeSystem(clip, Vector2.Zero, seed: 5);
        var a = Run(one, 10);
        one.GameObject.SetActive(false);
        // Reseeding the shared generator between the runs would change the second one if a seeded
        // system used it, and the saved state shows that it took no number from it.
        PresentationRandom.Shared.Seed(1234);
        var before = PresentationRandom.Shared.State;
        var b = Run(MakeSystem(clip, Vector2.Zero, seed: 5), 10);
        Assert.Equal(a, b);
        Assert.Equal(before, PresentationRandom.Shared.State);
    }

    [Fact]
    public void Bursts_rate_stop_and_clear()
    {
        // A lifetime of 10 s keeps the particles alive throughout, so the count equals the number
        // emitted.
        var clip = ParticleClip.Load(Sparks, "sparks.json") with { Lifetime = new Vector2(10, 10), Looping = false };
        var ps = MakeSystem(clip, Vector2.Zero);
        // No frame has run yet; these 12 come from the burst that Play emits itself.
        Assert.Equal(12, ps.ParticleCount);
        Host.RunFrames(30); // the whole half-second cycle: 12 + 3 burst + 10 from the rate
        Assert.Equal(25, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // A system whose emission has ended still counts as playing while particles are alive.
        // Clear removes them, and the next frame then ends the playing state.
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Host.RunFrame();
        Assert.False(ps.IsPlaying);
        ps.Play();
        // Stop without clear ends emission but leaves the 12 particles of the new burst alive. Ten
        // more frames at 20 per second would have added about three.
        ps.Stop();
        Assert.True(ps.IsPlaying);
        Host.RunFrames(10);
        Assert.Equal(12, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_drawing_or_presentation_a_system_emits_nothing_and_still_plays_its_cycle(bool draws, bool presentation)
    {
        // Each row turns off just one of the two switches, so either alone must be enough to
        // suppress particles.
        Runtime.DrawsFrames = draws;
        Runtime.ShowsPresentation = presentation;
        var clip = ParticleClip.Load(Sparks, "sparks.json") with { Looping = false };
        var random = PresentationRandom.Shared.State;
        var ps = MakeSystem(clip, Vector2.Zero);
        Host.RunFrames(10);
        // After 10 frames, a sixth of a second, the cycle is still under way. After 30 frames its
        // 0.5 s are over, and with no particles to wait for, playing ends together with emitting.
        Assert.Equal((0, true, true), (ps.ParticleCount, ps.IsPlaying, ps.IsEmitting));
        Host.RunFrames(20);
        Assert.Equal((0, false, false), (ps.ParticleCount, ps.IsPlaying, ps.IsEmitting));
        Assert.Equal(random, PresentationRandom.Shared.State);
    }

    [Fact]
    public void Particles_fall_with_gravity_fade_and_shrink_over_life()
    {
        var clip = new ParticleClip
        {
            Name = "drop",
            Bursts = [new ParticleBurst { Count = 1 }],
            Lifetime = new Vector2(1, 1),
            Speed = new Vector2(0, 0),
            Size = new Vector2(1, 1),
            SizeOverLife = [1, 0],
            ColorOverLife = [Color.White, Color.White.WithAlpha(0)],
            Gravity = new Vector2(0, -10),
        };
        var ps = MakeSystem(clip, Vector2.Zero);
        Host.RunFrames(30);
        // Falling from rest for 0.5 s at -10 gives about -10 × 0.5² / 2 = -1.25, hence a bound of
        // -1 that leaves room for the step size.
        Assert.True(ps.GetParticlePosition(0).Y < -1f);
        var quad = Images().Single();
        // Half of the 1 s life has passed, so alpha and size are halfway from 1 to 0. A world unit
        // is 72 pixels here, which makes the quad about 36 pixels wide.
        Assert.Equal(0.5f, quad.Color.A, 1);
        Assert.Equal(0.5f * 72, quad.Size.X, 0);
    }

    [Fact]
    public void Local_particles_follow_their_object_and_world_ones_stay()
    {
        var clip = new ParticleClip { Bursts = [new ParticleBurst { Count = 1 }], Lifetime = new Vector2(5, 5), Speed = Vector2.Zero };
        var world = MakeSystem(clip, Vector2.Zero);
        var local = MakeSystem(clip with { SimulationSpace = ParticleSimulationSpace.Local }, Vector2.Zero);
        // The particles were born at the origin during Play, before this move, so only the local
        // one may be carried along.
        world.Transform.Position = local.Transform.Position = new Vector2(3, 0);
        Host.RunFrame();
        CameraTests.AssertNear(Vector2.Zero, world.GetParticlePosition(0));
        CameraTests.AssertNear(new Vector2(3, 0), local.GetParticlePosition(0));
    }

    /// <summary>
    /// Each row breaks a single rule, such as a range whose minimum exceeds its maximum or a burst
    /// timed after the cycle ends. The path is compared by its beginning, so a longer path below
    /// the expected field passes too.
    /// </summary>
    [Theory]
    [InlineData("""{ "Duration": 0 }""", "$.Duration")]
    [InlineData("""{ "Lifetime": [2, 1] }""", "$.Lifetime")]
    [InlineData("""{ "Bursts": [ { "Time": 3, "Count": 1 } ] }""", "$.Bursts[0].Time")]
    [InlineData("""{ "Angle": 400 }""", "$.Angle")]
    [InlineData("""{ "Shape": "Cone" }""", "$.Shape")]
    [InlineData("""{ "Rate": 3 }""", "$")]
    public void A_malformed_clip_names_the_file_and_the_field(string json, string path)
    {
        var e = Assert.Throws<ContentException>(() => ParticleClip.Load(json, "bad.json"));
        Assert.Equal("bad.json", e.File);
        Assert.StartsWith(path, e.PathInFile);
    }

    /// <summary>
    /// Get takes bare names: one with a folder separator or a parent step fails with the same
    /// exception as an unknown clip.
    /// </summary>
    [Theory]
    [InlineData("../env")]
    [InlineData("a/b")]
    [InlineData("NoSuchClip")]
    public void Clip_names_that_are_not_clips_are_refused(string name) =>
        Assert.Throws<ContentException>(() => ParticleClips.Get(name));

    [Fact]
    public void Every_shipped_clip_loads_by_name()
    {
        var folder = Path.Combine(Tovarin.Engine.Storage.EnginePaths.ContentFolder, ParticleClips.Folder);
        var files = Directory.GetFiles(folder, "*.json");
        // Without this check an empty folder would let the loop pass without testing anything. The
        // list is read from disk, so a newly added clip is covered too, and its Name must equal
        // its file name without the extension.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.Equal(Path.GetFileNameWithoutExtension(file), ParticleClips.Get(Path.GetFileNameWithoutExtension(file)).Name);
    }
}
