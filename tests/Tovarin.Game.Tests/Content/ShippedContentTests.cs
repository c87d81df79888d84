using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Content;

public class ShippedContentTests
{
    private static readonly string Shipped = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");

    [Fact]
    public void Every_shipped_asset_loads_and_every_template_instantiates()
    {
        // Animation and the other engine kinds load by address only once registered, as at start-up.
        var runtime = GameSetup.CreateRuntime(BuildEnvironment.Parse("BUILD_TYPE=DEV"), ExceptionPolicy.Rethrow);
        var host = new HeadlessHost(runtime);
        var catalog = new AssetCatalog(Shipped);
        var templates = 0;
        foreach (var address in catalog.Addresses.Order())
        {
            if (catalog.KindOf(address) is null)
                continue;
            var handle = catalog.Load<object>(address);
            Assert.True(handle.Status == AssetStatus.Succeeded, $"{address}: {handle.OperationException?.Message}");
            if (handle.Result is Template template)
            {
                AssetCatalog.Current = catalog;
                template.Instantiate();
                templates++;
            }
            handle.Release();
        }
        host.RunFrames(2);
        Assert.True(templates > 0);
        AssetCatalog.Current = null!;
    }

    [Fact]
    public void The_content_check_passes_on_the_shipped_content()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(Shipped, output, errors));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void The_content_check_names_the_file_and_the_field_misspelt_in_a_copy()
    {
        var copy = Path.Combine(Path.GetTempPath(), "tovarin-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(Shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var template = Path.Combine(copy, "templates", "AssetShowcase.json");
            File.WriteAllText(template, File.ReadAllText(template).Replace("\"Background\"", "\"Backgruond\""));

            var errors = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(copy, new StringWriter(), errors));
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("templates/AssetShowcase.json: AssetShowcase.AssetShowcase.Backgruond: unknown field \"Backgruond\"", line);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
