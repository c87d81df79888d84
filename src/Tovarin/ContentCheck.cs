using Tovarin.Engine.Assets;

namespace Tovarin;

/// <summary>The --check-content command: validates the content folder and prints every error.</summary>
public static class ContentCheck
{
    /// <summary>Prints each problem of <paramref name="contentFolder"/> to <paramref name="errorOutput"/>; 0 when there is none, else 1.</summary>
    public static int Run(string contentFolder, TextWriter? output = null, TextWriter? errorOutput = null)
    {
        output ??= Console.Out;
        errorOutput ??= Console.Error;
        Game.GameSetup.RegisterContentKinds();
        var errors = ContentValidator.Validate(contentFolder, out var count);
        foreach (var e in errors)
            errorOutput.WriteLine(e.Message);
        output.WriteLine(errors.Count == 0 ? $"Content OK: {count} assets in {contentFolder}" : $"{errors.Count} content error(s) in {contentFolder}");
        return errors.Count == 0 ? 0 : 1;
    }
}
