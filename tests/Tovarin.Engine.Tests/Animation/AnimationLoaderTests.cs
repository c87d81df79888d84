/*
 * Checks how malformed animation content is reported and how a well-formed folder is loaded. The
 * clip, controller and override tests pass JSON text straight to the static Load methods and
 * inspect the ContentException: its file, its JSON path and a fragment of its message. References
 * between assets go through lookup delegates backed by the fixture's Clips, so a test must
 * register a clip before loading anything that names it. The library test instead writes real
 * files to a temporary folder and follows the links between a clip, a controller and an override
 * set.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tests.Animation;

public class AnimationLoaderTests : AnimationFixture
{
    /// <summary>
    /// Each row is meant to break one rule, so that the reported path can be tied to it. In the
    /// fourth row, for example, the event at time 2 lies outside a clip of duration 1, and the
    /// error has to point at $.events[0].time rather than at the clip as a whole.
    /// </summary>
    [Theory]
    [InlineData("""{ "loop": true }""", "$.duration", "needs a duration")]
    [InlineData("""{ "duration": 0 }""", "$.duration", "more than 0")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0.5 } ] }""", "$.events[0].method", "name of the method")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 2, "method": "Hit" } ] }""", "$.events[0].time", "within the clip")]
    [InlineData("""{ "duration": 1, "events": [ { "time": 0, "method": "Hit", "int": 1, "string": "a" } ] }""", "$.events[0]", "one argument")]
    [InlineData("""{ "duration": 1, "tracks": [ { "keys": [ { "time": 0, "value": 1 } ] } ] }""", "$.tracks[0].kind", "needs a kind")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "Position", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "$.tracks[0].keys[0].value", "Position key")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "Rotation", "keys": [ { "time": 0.5, "value": 1 }, { "time": 0.2, "value": 2 } ] } ] }""", "$.tracks[0].keys[1].time", "ascend")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "Sprite", "interpolation": "Linear", "keys": [ { "time": 0, "value": "A" } ] } ] }""", "$.tracks[0].interpolation", "not interpolated")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "MaterialFloat", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "$.tracks[0].property", "material property")]
    [InlineData("""{ "duration": 1, "speed": 2 }""", "$", "speed")]
    public void Broken_clips_fail_naming_the_file_and_the_path(string json, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => AnimationClip.Load(json, "clips/Broken.json"));
        Assert.Equal("clips/Broken.json", e.File);
        // This is a prefix match, so a row may give only the start of the path. The row with the
        // unknown "speed" member expects "$", which fits any path from the root, and leaves it to
        // the message check to name the member.
        Assert.StartsWith(path, e.PathInFile);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Rows declare just enough parameters and states to get past the earlier checks and reach the
    /// intended one. The "Greater" row, for instance, declares Go as a Trigger, so the parameter is
    /// found and the mode is what fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle" } ], "transitions": [ { "from": "A", "to": "B", "exitTime": 1 } ] }""", "$.transitions[0].to", "unknown state \"B\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Go" } ] } ] }""", "$.transitions[0].conditions[0].parameter", "unknown parameter \"Go\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Missing" } ] }""", "$.states[0].clip", "no clip has the address \"Missing\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle" } ], "defaultState": "B" }""", "$.defaultState", "unknown state \"B\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle" }, { "name": "A", "clip": "Idle" } ] }""", "$.states[1].name", "second state")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle", "speedParameter": "AttackSpeed" } ] }""", "$.states[0].speedParameter", "unknown parameter")]
    [InlineData("""{ "parameters": [ { "name": "Go", "type": "Trigger" } ], "states": [ { "name": "A", "clip": "Idle" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Go", "mode": "Greater" } ] } ] }""", "$.transitions[0].conditions[0].mode", "cannot test the Trigger")]
    [InlineData("""{ "parameters": [ { "name": "Speed", "type": "Float" } ], "states": [ { "name": "A", "clip": "Idle" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Speed" } ] } ] }""", "$.transitions[0].conditions[0].mode", "needs a mode")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle" } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "$.transitions[0]", "needs an exit time")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Idle" } ], "transitions": [ { "from": "AnyState", "to": "A", "exitTime": 1 } ] }""", "$.transitions[0].exitTime", "any state")]
    [InlineData("""{ "parameters": [ { "name": "Hidden", "type": "Bool", "default": 1 } ], "states": [ { "name": "A", "clip": "Idle" } ] }""", "$.parameters[0].default", "true or false")]
    public void Broken_controllers_fail_naming_the_file_and_the_path(string json, string path, string problem)
    {
        // Registers the clip that the rows use as their valid address. Without it they would fail
        // on the clip reference instead of on the rule under test.
        EventClip("Idle", 1f, true);
        // GetValueOrDefault returns null for an unregistered address such as "Missing", and the
        // loader has to turn that null into a ContentException at the state's clip.
        var e = Assert.Throws<ContentException>(() => AnimatorController.Load(json, "controllers/Broken.json", a => Clips.GetValueOrDefault(a)));
        Assert.Equal("controllers/Broken.json", e.File);
        // Unlike the clip test, the path must match exactly, so an error reported on a parent
        // element fails the test.
        Assert.Equal(path, e.PathInFile);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_override_set_refuses_clips_its_controller_does_not_play()
    {
        EventClip("Idle", 1f, true);
        var controller = Controller("""{ "states": [ { "name": "A", "clip": "Idle" } ] }""");
        // The replacement "Idle" does resolve, and the controller lookup ignores its address and
        // hands back the one built above. That leaves the key "Walk", which no state of the
        // controller plays, as the cause of the failure.
        var e = Assert.Throws<ContentException>(() => AnimatorOverrideController.Load("""{ "controller": "C", "clips": { "Walk": "Idle" } }""",
            "overrides/Broken.json", _ => controller, a => Clips.GetValueOrDefault(a)));
        // The path ends in the offending key and not in its value, because the key is what the
        // controller does not know.
        Assert.Equal("$.clips.Walk", e.PathInFile);
    }

    [Fact]
    public void A_library_loads_a_folder_by_address()
    {
        // The GUID gives each run its own folder, so parallel or aborted runs cannot see one
        // another's files.
        var folder = Path.Combine(Path.GetTempPath(), $"tovarin-anim-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "clips"));
            Directory.CreateDirectory(Path.Combine(folder, "controllers"));
            Directory.CreateDirectory(Path.Combine(folder, "overrides"));
            File.WriteAllText(Path.Combine(folder, "clips", "Idle.json"), """{ "duration": 1, "loop": true }""");
            File.WriteAllText(Path.Combine(folder, "clips", "Blink.json"), """{ "duration": 0.5 }""");
            File.WriteAllText(Path.Combine(folder, "controllers", "Prop.json"), """{ "states": [ { "name": "Idle", "clip": "Idle" } ] }""");
            // The override refers to the controller and the clip by bare file name, without folder
            // or extension, which is how the library addresses what it finds in the three
            // subfolders.
            File.WriteAllText(Path.Combine(folder, "overrides", "PropBlink.json"), """{ "controller": "Prop", "clips": { "Idle": "Blink" } }""");
            var library = AnimationLibrary.LoadFolder(folder);
            // Idle lasts 1 second and Blink 0.5, so a length of 0.5 shows that the set replaced
            // Idle with Blink.
            Assert.Equal(0.5f, library.Override("PropBlink")!.Resolve(library.Clip("Idle")!).Length);
            // The controller's state must hold the very clip instance that the library hands out,
            // not a second copy read from the same file.
            Assert.Same(library.Clip("Idle"), library.Controller("Prop")!.States[0].Clip);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder stays behind. It has to be recursive
            // because the folder holds subfolders and files.
            Directory.Delete(folder, recursive: true);
        }
    }
}
