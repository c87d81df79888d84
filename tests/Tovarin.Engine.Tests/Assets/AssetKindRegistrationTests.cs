/*
 * Registers a kind for the "graphs" folder and checks that the catalog and the validator both go
 * through the function registered for it. ContentFolder supplies one sound and one broken file,
 * and the registry is reset even when an assertion fails.
 */
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tests.Assets;

/// <summary>Alone in the process: it changes the kinds registry that every catalog of every test reads.</summary>
[CollectionDefinition(nameof(AssetKindRegistrationTests), DisableParallelization = true)]
public sealed class AssetKindRegistrationCollection;

[Collection(nameof(AssetKindRegistrationTests))]
public class AssetKindRegistrationTests : EngineFixture
{
    [Fact]
    public void A_registered_kind_loads_and_checks_the_files_of_its_folder()
    {
        // Health becomes the length of the text, so "{}" must load as 2. The exception for "bad"
        // has to come back from Validate as an error entry.
        AssetKinds.Register("graphs", (json, source) => json.Contains("bad")
            ? throw new ContentException(source, "$.nodes[0]", "unknown node")
            : new AssetTestStats { Health = json.Length });
        try
        {
            using var content = new ContentFolder(("graphs/Good.json", "{}"), ("graphs/Bad.json", "bad"));
            Assert.Equal(2, content.Catalog.Load<AssetTestStats>("Good").Result!.Health);
            var error = Assert.Single(ContentValidator.Validate(content.Root, out _));
            Assert.Equal(("graphs/Bad.json", "$.nodes[0]"), (error.File, error.PathInFile));
        }
        finally
        {
            AssetKinds.Reset();
        }
    }
}
