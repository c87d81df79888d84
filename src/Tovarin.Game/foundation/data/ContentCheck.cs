using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Game.Foundation;

/// <summary>The --check-content command: validates the content folder and prints every error.</summary>
public static class ContentCheck
{
    /// <summary>Prints each problem of <paramref name="contentFolder"/> to <paramref name="errorOutput"/>; 0 when there is none, else 1.</summary>
    public static int Run(string contentFolder, TextWriter? output = null, TextWriter? errorOutput = null)
    {
        output ??= Console.Out;
        errorOutput ??= Console.Error;
        var errors = Problems(contentFolder, out var count, asShipped: true);
        foreach (var e in errors)
            errorOutput.WriteLine(e.Message);
        output.WriteLine(errors.Count == 0 ? $"Content OK: {count} assets in {contentFolder}" : $"{errors.Count} content error(s) in {contentFolder}");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Every problem of <paramref name="contentFolder"/>; <paramref name="asShipped"/> adds what the game itself
    /// requires of it (its required assets and fonts, the progression's rules) to what makes each file load.
    /// </summary>
    public static List<ContentException> Problems(string contentFolder, out int assetCount, bool asShipped)
    {
        // The check reads the content in a runtime of its own (its layers and catalog), then gives the thread back.
        var previous = EngineRuntime.CurrentOrNull;
        _ = new EngineRuntime();
        try
        {
            return Check(contentFolder, out assetCount, asShipped);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static List<ContentException> Check(string contentFolder, out int assetCount, bool asShipped)
    {
        GameSetup.RegisterContentKinds();
        // Templates name physics layers, which the game defines from this file at start-up.
        var layers = Path.Combine(contentFolder, "physics", "physics_layers.json");
        if (File.Exists(layers))
        {
            try
            {
                PhysicsSettings.LoadFile(layers).Apply(new CollisionMatrix());
            }
            catch (ContentException)
            {
                // The validator reports the broken file itself.
            }
        }
        var errors = ContentValidator.Validate(contentFolder, out assetCount, asShipped ? GameSetup.RequiredContent : null);
        if (!asShipped)
            return errors;
        errors.AddRange(Game.Foundation.ScriptEventsContentCheck.Run(new AssetCatalog(contentFolder)));
        try
        {
            var catalog = new AssetCatalog(contentFolder);
            errors.AddRange(Game.Progression.ProgressionContentCheck.Run(catalog));
            errors.AddRange(DescriptionContentCheck.Run(catalog));
            errors.AddRange(Game.CombatEffects.FeedbackContentCheck.Run(catalog));
        }
        catch (Exception e) when (e is ContentException or System.Text.Json.JsonException)
        {
            // An unreadable or broken progression file: the validator has reported it with its line.
        }
        return errors;
    }
}
