/*
 * Checks that layers which ignore each other let bodies pass through, and that settings loaded
 * from JSON produce such a matrix. The run-time tests build colliders with the fixture's helpers,
 * change a layer or the matrix while the world is running, and compare the recorder's whole log,
 * so an extra or missing callback fails as surely as a wrong position. The settings tests go
 * through PhysicsSettings.Load and then Apply, since parsing and validation happen in the first
 * and the matrix changes only in the second.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tests.Physics;

public class CollisionMatrixTests : PhysicsFixture
{
    private const int Walls = 8;
    private const int Grounded = 9;
    private const int Floating = 10;

    [Fact]
    public void Ignored_layers_pass_through_and_collide_again_once_the_layer_changes_at_run_time()
    {
        Physics.Matrix.SetIgnore(Walls, Floating);
        Box("Wall", new Vector2(2, 0), new Vector2(1, 4), Walls);
        var mover = Circle("Mover", Vector2.Zero, 0.25f, Floating);
        var log = mover.AddComponent<PhysicsRecorder>();
        var rb = Body(mover);

        rb.Velocity = new Vector2(5, 0);
        // Forty steps of 0.02 s at speed 5 cover 4 units, enough to clear the wall's far face at x
        // = 2.5.
        Steps.RunFrames(40);
        Assert.True(mover.Transform.Position.X > 2.5f, "a floating layer crosses the wall");
        Assert.Empty(log.Log);

        mover.Transform.Position = Vector2.Zero;
        mover.Layer = Grounded;
        rb.Velocity = new Vector2(5, 0);
        Steps.RunFrames(20);

        // The wall's near face is at 1.5 and the radius is 0.25, so a blocked mover rests near
        // 1.25; unblocked, 20 steps would take it to 2.
        Assert.InRange(mover.Transform.Position.X, 1.2f, 1.3f);
        Assert.Equal("CollisionEnter:Wall", log.Joined());
    }

    [Fact]
    public void Changing_a_layer_to_an_ignored_one_ends_the_overlap_at_once_and_back_begins_it_again()
    {
        Physics.Matrix.SetIgnore(Walls, Floating);
        var hole = Box("Hole", Vector2.Zero, new Vector2(2, 2), Walls, trigger: true);
        var log = hole.AddComponent<PhysicsRecorder>();
        var feet = Circle("Feet", Vector2.Zero, 0.3f, Grounded);
        Body(feet, RigidbodyType2D.Kinematic);
        Steps.RunFrames(1);

        feet.Layer = Floating;
        // No frame runs between the layer change and this check, so the setter itself has to
        // deliver the exit.
        Assert.Equal("Enter:Feet Exit:Feet", log.Joined());
        // Two steps on the ignored layer must add neither an Enter nor a Stay to the log.
        Steps.RunFrames(2);
        feet.Layer = Grounded;
        Steps.RunFrames(1);

        Assert.Equal("Enter:Feet Exit:Feet Enter:Feet", log.Joined());
    }

    [Fact]
    public void Ignoring_a_pair_in_the_matrix_separates_bodies_already_touching()
    {
        Physics.Gravity = new Vector2(0, -10);
        Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1), Walls);
        var crate = Box("Crate", new Vector2(0, 0.5f), new Vector2(1, 1), Grounded);
        var log = crate.AddComponent<PhysicsRecorder>();
        Body(crate);
        Steps.RunFrames(10);
        Assert.Equal("CollisionEnter:Ground", log.Joined());

        Physics.Matrix.SetIgnore(Walls, Grounded);
        // With its support gone the crate falls for 0.6 s, about 1.8 units from a centre at 0.5,
        // which puts it well below zero.
        Steps.RunFrames(30);

        Assert.Equal("CollisionEnter:Ground CollisionExit:Ground", log.Joined());
        Assert.True(crate.Transform.Position.Y < 0, "the crate falls through the ground");
    }

    [Fact]
    public void Settings_from_data_name_the_layers_and_set_the_matrix()
    {
        // The comment and the trailing commas are part of the test: the loader has to accept both.
        var settings = PhysicsSettings.Load("""
            {
              // the layers the rooms use
              "Layers": [ { "Layer": 8, "Name": "Walls" }, { "Layer": 10, "Name": "Floating" }, ],
              "Ignore": [ ["Walls", "Floating"] ],
            }
            """, "physics_layers");
        settings.Apply(Physics.Matrix);

        Assert.Equal(8, Layers.NameToLayer("Walls"));
        Assert.False(Physics.Matrix.Collides(8, 10));
        Assert.True(Physics.Matrix.Collides(8, 8));
        // The pair is asked in the opposite order from the ignore entry, so the rule must hold
        // both ways.
        Assert.True(Physics2D.GetIgnoreLayerCollision(10, 8));
    }

    [Theory]
    [InlineData("""{ "Layers": [ { "Layer": 40, "Name": "Far" } ] }""", "$.Layers[0]", "outside 0 to 31")]
    [InlineData("""{ "Layers": [ { "Layer": 3, "Name": "A" }, { "Layer": 4, "Name": "A" } ] }""", "$.Layers[1]", "used by layer 3")]
    [InlineData("""{ "Layers": [ { "Layer": 3, "Name": "A" } ], "Ignore": [ ["A", "B"] ] }""", "$.Ignore[0]", "unknown layer \"B\"")]
    [InlineData("""{ "Ignore": [ ["Default"] ] }""", "$.Ignore[0]", "exactly two")]
    [InlineData("""{ "Layer": [] }""", "$", "Layer")]
    public void Broken_settings_name_the_entry_at_fault(string json, string path, string problem)
    {
        // The error must come from Load, before anything is applied. The path is compared by its
        // start only, so a more precise path inside the same entry also passes.
        var e = Assert.Throws<ContentException>(() => PhysicsSettings.Load(json, "physics_layers"));
        Assert.Equal("physics_layers", e.File);
        Assert.StartsWith(path, e.PathInFile);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_physics_settings_load()
    {
        var path = Path.Combine(Storage.EnginePaths.FindContentFolder(AppContext.BaseDirectory)!, "physics", "physics_layers.json");
        var settings = PhysicsSettings.Load(File.ReadAllText(path), path);
        settings.Apply(Physics.Matrix);
        Assert.True(Layers.NameToLayer("Walls") > 0);
    }
}
