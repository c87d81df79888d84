/*
 * Feeds faulty content to ContentValidator and checks where and how each fault is reported. Every
 * row of Cases becomes a temporary ContentFolder with a single faulty file, which must give
 * exactly one error with the right file, path and problem. The last test mixes sound and faulty
 * files, to show that the check carries on after a problem and falls silent once the faulty files
 * are gone.
 */
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tests.Assets;

public class ContentValidationTests : EngineFixture
{
    /// <summary>
    /// Stops inside the component object: a row adds one field and closes everything with "}]}".
    /// The child Arm gives refs a target that has a Transform but no AssetTestMover, so a ref to
    /// Arm suits Waypoints and fails for Partner.
    /// </summary>
    private const string Mover = "{\"name\": \"Broken\", \"children\": [{\"name\": \"Arm\"}], \"components\": [{\"type\": \"AssetTestMover\", ";

    /// <summary>
    /// Paths in templates start at the object's name: children follow after "/", with "(child)" for
    /// one without a name, then the component type and the field, as in
    /// Broken.AssetTestMover.Waypoints[1]. There index 0 resolves to Arm and only "Leg" dangles.
    /// Configs and images use paths from "$", as in $.rewards[0].amount. Members keep the spelling
    /// of the JSON, even a misspelt one such as "Sped".
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // file, content, path in the file, problem
        { "templates/Broken.json", """{"name": "Broken", "components": [{"type": "AssetTestMovr"}]}""", "Broken.components[0].type", "unknown component type \"AssetTestMovr\"" },
        { "templates/Broken.json", Mover + "\"Sped\": 3}]}", "Broken.AssetTestMover.Sped", "unknown field \"Sped\" of AssetTestMover (authored fields: Speed," },
        { "templates/Broken.json", Mover + "\"NotAuthored\": 3}]}", "Broken.AssetTestMover.NotAuthored", "is not [Authored]" },
        { "templates/Broken.json", Mover + "\"Speed\": \"fast\"}]}", "Broken.AssetTestMover.Speed", "wrong value kind: expected a number" },
        { "templates/Broken.json", Mover + "\"Stats\": {\"health\": true}}]}", "Broken.AssetTestMover.Stats.health", "wrong value kind: expected a number" },
        { "templates/Broken.json", Mover + "\"Mode\": \"Swim\"}]}", "Broken.AssetTestMover.Mode", "wrong value kind: expected one of Walk, Fly" },
        { "templates/Broken.json", Mover + "\"FallbackMode\": \"Swim\"}]}", "Broken.AssetTestMover.FallbackMode", "wrong value kind: expected one of Walk, Fly" },
        { "templates/Broken.json", Mover + "\"Mode\": 7}]}", "Broken.AssetTestMover.Mode", "7 is not a value of AssetTestMode: expected one of Walk, Fly" },
        { "templates/Broken.json", Mover + "\"FallbackMode\": -1}]}", "Broken.AssetTestMover.FallbackMode", "-1 is not a value of AssetTestMode" },
        { "configs/Broken.json", """{"$type": "AssetTestLootConfig", "mode": 2}""", "$.mode", "2 is not a value of AssetTestMode" },
        { "templates/Broken.json", Mover + "\"Target\": 3}]}", "Broken.AssetTestMover.Target", "wrong value kind: expected {\"ref\"" },
        { "templates/Broken.json", Mover + "\"Speed\": {\"ref\": \"Arm\"}}]}", "Broken.AssetTestMover.Speed", "holds a Single" },
        { "templates/Broken.json", Mover + "\"Config\": {\"address\": \"Nope\"}}]}", "Broken.AssetTestMover.Config", "no asset has the address \"Nope\"" },
        { "templates/Broken.json", Mover + "\"LazyConfig\": {\"address\": \"Nope\"}}]}", "Broken.AssetTestMover.LazyConfig", "no asset has the address \"Nope\"" },
        { "templates/Broken.json", Mover + "\"Target\": {\"ref\": \"Leg\"}}]}", "Broken.AssetTestMover.Target", "dangling ref: no object \"Leg\"" },
        { "templates/Broken.json", Mover + "\"Partner\": {\"ref\": \"Arm\"}}]}", "Broken.AssetTestMover.Partner", "dangling ref: \"Arm\" has no AssetTestMover" },
        { "templates/Broken.json", Mover + "\"Waypoints\": [{\"ref\": \"Arm\"}, {\"ref\": \"Leg\"}]}]}", "Broken.AssetTestMover.Waypoints[1]", "dangling ref" },
        { "templates/Broken.json", Mover + "\"Projectile\": \"Bullet\"}]}", "Broken.AssetTestMover.Projectile", "expected {\"address\": \"...\"} of a Template" },
        { "templates/Broken.json", """{"name": "Broken", "children": [{"template": "Gone"}]}""", "Broken/(child).template", "no asset has the address \"Gone\"" },
        { "templates/Broken.json", """{"name": "Broken", "children": [{"name": "A", "colour": "#fff"}]}""", "Broken/A", "unknown member \"colour\"" },
        { "templates/Broken.json", """{"name": "Broken", "layer": "Clouds"}""", "Broken.layer", "unknown layer \"Clouds\"" },
        { "templates/Broken.json", """{"name": "Broken", "position": [1]}""", "Broken.position", "exactly two numbers" },
        { "configs/Broken.json", """{"name": "x"}""", "$", "top-level \"$type\"" },
        { "configs/Broken.json", """{"$type": "NoSuchConfig"}""", "$type", "unknown type \"NoSuchConfig\"" },
        { "configs/Broken.json", """{"$type": "AssetTestLootConfig", "nmae": "x"}""", "$", "unknown field \"nmae\" in AssetTestLootConfig" },
        { "configs/Broken.json", """{"$type": "AssetTestLootConfig", "rewards": [{"type": "Diamonds"}]}""", "$.rewards[0]", "unknown type \"Diamonds\"" },
        { "configs/Broken.json", """{"$type": "AssetTestLootConfig", "rewards": [{"amount": 1}]}""", "$.rewards[0]", "needs a \"type\"" },
        { "configs/Broken.json", """{"$type": "AssetTestLootConfig", "rewards": [{"type": "AssetTestGoldReward", "amount": "x"}]}""", "$.rewards[0].amount", "wrong value kind: expected a number" },
        { "configs/Broken.json", """{"$type": "AssetTestLootConfig", "fallback": {"address": "Nope"}}""", "$.fallback", "no asset has the address \"Nope\"" },
        { "images/Broken.json", """{"size": [8, 8], "shapes": [{"type": "circle", "center": [4, 4], "radius": 3, "fill": "$Main"}]}""", "$.shapes[0].fill", "no colour \"Main\"" },
        { "images/Broken.json", """{"size": [8, 8], "shapes": [{"type": "star", "fill": "#fff"}]}""", "$.shapes[0]", "unknown type \"star\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_content_fails_with_the_file_the_path_and_the_problem(string file, string text, string path, string problem)
    {
        using var content = new ContentFolder((file, text));
        var errors = ContentValidator.Validate(content.Root, out _);
        // Single also guards against follow-up errors: one fault must not be reported twice.
        var error = Assert.Single(errors);
        Assert.Equal(file, error.File);
        Assert.Equal(path, error.PathInFile);
        // Rows hold only part of the message, so wording around it may change without breaking
        // them.
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void The_check_lists_every_problem_and_sound_content_has_none()
    {
        // Three files are at fault, each in its own way: an unknown component, broken JSON, and an
        // address used twice. Folder and extension are not part of an address, so dev/Good.txt
        // clashes with configs/Good.json.
        using var content = new ContentFolder(
            ("configs/Good.json", """{"$type": "AssetTestLootConfig"}"""),
            ("templates/A.json", """{"components": [{"type": "Nope"}]}"""),
            ("dev/B.json", """{"a": }"""),
            ("dev/Good.txt", "duplicate address"));
        var errors = ContentValidator.Validate(content.Root, out _);
        Assert.Equal(3, errors.Count);
        // The clash counts as one error, filed under dev/Good.txt, and its text names the other
        // file.
        Assert.Contains(errors, e => e.File == "dev/Good.txt" && e.Problem.Contains("configs/Good.json"));
        Assert.Contains(errors, e => e.File == "templates/A.json");
        Assert.Contains(errors, e => e.File == "dev/B.json" && e.Problem.Contains("not valid JSON"));

        // The next Validate has to see these deletions, so it must look at the folder again and
        // not at earlier results.
        File.Delete(Path.Combine(content.Root, "dev/Good.txt"));
        File.Delete(Path.Combine(content.Root, "dev/B.json"));
        File.Delete(Path.Combine(content.Root, "templates/A.json"));
        Assert.Empty(ContentValidator.Validate(content.Root, out var count));
        // Two files remain in the folder, configs/Good.json and the env file that ContentFolder
        // writes.
        Assert.Equal(2, count);
    }
}
