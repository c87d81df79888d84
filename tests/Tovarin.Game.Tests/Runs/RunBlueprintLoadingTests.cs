/*
 * Checks when blueprints load and how a faulty one is reported. The first test boots to the start
 * screen, confirms that nothing is loaded, and then reads the blueprints through the progression
 * manager. The second runs against a temporary copy of the content with one member misspelt, and
 * expects the error on the first read of the blueprint.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Tests.Runs;

/// <summary>The run blueprints load when a run first asks for them, not with the managers made at boot.</summary>
public sealed class RunBlueprintLoadingTests : GameFixture
{
    private static readonly string[] BlueprintAddresses = ["StandardRunBlueprint", "ScriptedFirstRunBlueprint", "RunBlueprintsDataTable"];

    [Fact]
    public void The_boot_reaches_the_start_screen_without_a_blueprint_and_a_run_gets_the_tables_own()
    {
        Runtime.Scenes.LoadScene(GameSetup.BootScene);
        Host.RunFrames(4);

        Assert.Equal("StartScreen", Runtime.Scenes.ActiveScene.Name);
        // Must come before the reads below, because reading a blueprint is what loads it.
        Assert.All(BlueprintAddresses, address => Assert.False(AssetCatalog.Current.IsLoaded(address), address));
        var progression = Managers.Progression!;
        var table = Managers.DataTables!.RunBlueprints!;
        // Same instance, not just equal data: the manager and the table must share one loaded
        // blueprint.
        Assert.Same(table.GetDataById("StandardRun"), progression.StandardRunBlueprint);
        Assert.Same(table.GetDataById(progression.ScriptedRunBlueprints[0].Id), progression.ScriptedRunBlueprints[0]);
        Assert.True(Runtime.IsLoadingFrame, "loading them makes a loading frame");
    }

    [Fact]
    public void A_broken_blueprint_is_reported_with_its_file_when_a_run_asks_for_it()
    {
        // The fault is written into a copy, so the shipped content stays untouched for other
        // tests.
        var copy = Directory.CreateTempSubdirectory("tovarin-blueprint-").FullName;
        try
        {
            var shipped = EnginePaths.ContentFolder;
            foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
                // The target's subfolder may not exist yet; creating one that does is harmless.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var blueprint = Path.Combine(copy, "configs", "runs", "blueprints", "StandardRunBlueprint.json");
            // Renames a member to one the blueprint does not know; the message must quote this
            // misspelling as well as the file.
            File.WriteAllText(blueprint, File.ReadAllText(blueprint).Replace("\"AreaBlueprints\"", "\"AreaBluprints\""));
            // Set before the catalog is used below, so the manager and its blueprint come from the
            // copy.
            EnginePaths.ContentFolder = copy;

            // Creating the manager must succeed despite the broken file; only the property read
            // inside Throws may fail.
            var progression = AssetCatalog.Current.LoadAsset<Template>("ProgressionManager").Instantiate().GetComponent<ProgressionManager>()!;

            var e = Assert.Throws<ContentException>(() => progression.StandardRunBlueprint);
            Assert.Contains("StandardRunBlueprint.json", e.Message);
            Assert.Contains("AreaBluprints", e.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
