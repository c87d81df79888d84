/*
 * Checks how the asset catalog turns a folder of files into addresses and manages the lifetime of
 * what it loads. Each test writes its files into a ContentFolder, loads by address and inspects
 * the handle, which carries the status, the result or the exception. References are counted: a
 * handle holds one until released, and assets named inside other assets are held by their owner or
 * by the lazy reference that loaded them. Counts of reads and references make sharing and
 * unloading visible.
 */
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tests.Assets;

public class AssetCatalogTests : EngineFixture
{
    private const string Loot = """{"$type": "AssetTestLootConfig", "name": "Basic"}""";

    [Fact]
    public void Two_files_with_one_address_are_an_error_naming_both()
    {
        // The address is the file name without folder or extension, so files in different folders
        // and of different types can still collide on "Loot".
        using var content = new ContentFolder(("configs/Loot.json", Loot), ("dev/sub/Loot.txt", "x"));
        // The collision is found while the catalog is being built, before anything is loaded.
        var e = Assert.Throws<ContentException>(() => new AssetCatalog(content.Root));
        Assert.Contains("configs/Loot.json", e.Message);
        Assert.Contains("dev/sub/Loot.txt", e.Message);
        Assert.Contains("\"Loot\"", e.Message);
    }

    [Fact]
    public void Readme_files_env_local_and_dot_files_are_not_assets()
    {
        using var content = new ContentFolder(("README.md", "a"), ("configs/README.md", "b"), ("env.local", "X=1"), ("dev/.gitkeep", ""), ("dev/Notes.txt", "n"));
        Assert.Equal(["Notes", "env"], content.Catalog.Addresses.Order());
    }

    [Fact]
    public void Loading_an_address_twice_reads_it_once_and_the_last_release_lets_it_go()
    {
        using var content = new ContentFolder(("configs/Loot.json", Loot));
        var catalog = content.Catalog;
        var first = catalog.Load<AssetTestLootConfig>("Loot");
        var second = catalog.Load<AssetTestLootConfig>("Loot");

        Assert.True(first.IsValid && first.IsDone && first.Status == AssetStatus.Succeeded);
        // Two handles, one instance: the second load adds a reference but does not read the file
        // again.
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, catalog.ReadCount("Loot"));
        Assert.Equal(2, catalog.ReferenceCount("Loot"));

        first.Release();
        Assert.True(catalog.IsLoaded("Loot"));
        // A released handle gives up its result even though the other handle keeps the asset
        // loaded.
        Assert.False(first.IsValid);
        Assert.Null(first.Result);
        second.Release();
        Assert.False(catalog.IsLoaded("Loot"));
        // A handle can be released once. A second call throws, so it cannot take away a reference
        // that somebody else holds.
        Assert.Throws<InvalidOperationException>(second.Release);

        var third = catalog.Load<AssetTestLootConfig>("Loot");
        // The asset was let go with its last reference, so this load reads the file afresh. The
        // read count goes on from 1 to 2 and does not restart when the asset is unloaded.
        Assert.Equal(2, catalog.ReadCount("Loot"));
        Assert.NotSame(first, third);
    }

    [Theory]
    [InlineData("Nowhere", "no asset has the address \"Nowhere\"")]
    [InlineData("Loot", "is a AssetTestLootConfig, not a Template")]
    public void A_failed_load_gives_a_done_handle_with_no_result(string address, string problem)
    {
        using var content = new ContentFolder(("configs/Loot.json", Loot));
        // Load does not throw in either case, neither for an unknown address nor for an asset of
        // another type. The error travels in the handle's OperationException.
        var handle = content.Catalog.Load<Template>(address);
        Assert.True(handle.IsDone);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains(problem, handle.OperationException!.Message);
        // A failed load leaves no reference behind, so there is nothing for the caller to release.
        Assert.Equal(0, content.Catalog.ReferenceCount(address));
    }

    [Fact]
    public void Assets_loaded_eagerly_are_held_by_their_owner_and_released_with_it()
    {
        // Loot names Base twice, as its fallback and in its pool, next to a pool entry written
        // inline that has no address of its own.
        using var content = new ContentFolder(
            ("configs/Loot.json", """{"$type": "AssetTestLootConfig", "fallback": {"address": "Base"}, "pool": [{"address": "Base"}, {"name": "inline"}]}"""),
            ("configs/Base.json", """{"$type": "AssetTestLootConfig", "name": "Base"}"""));
        var catalog = content.Catalog;
        var handle = catalog.Load<AssetTestLootConfig>("Loot");
        var own = catalog.Load<AssetTestLootConfig>("Base");

        Assert.Same(own.Result, handle.Result!.Fallback);
        Assert.Same(own.Result, handle.Result.Pool[0]);
        Assert.Equal("inline", handle.Result.Pool[1].Name);
        // One reference comes from the fallback, one from the pool entry and one from the handle
        // loaded directly.
        Assert.Equal(3, catalog.ReferenceCount("Base"));
        handle.Release();
        // Releasing Loot gives back both references it held, and the direct handle keeps Base
        // loaded.
        Assert.Equal(1, catalog.ReferenceCount("Base"));
        own.Release();
        Assert.False(catalog.IsLoaded("Base"));
    }

    [Fact]
    public void A_circle_of_eager_references_is_an_error()
    {
        using var content = new ContentFolder(
            ("configs/A.json", """{"$type": "AssetTestLootConfig", "fallback": {"address": "B"}}"""),
            ("configs/B.json", """{"$type": "AssetTestLootConfig", "fallback": {"address": "A"}}"""));
        var handle = content.Catalog.Load<AssetTestLootConfig>("A");
        // The message spells out the whole chain, starting and ending with the address that closes
        // the circle.
        Assert.Contains("circular reference: A → B → A", handle.OperationException!.Message);
        // Neither asset may stay loaded, although both were begun before the circle was found.
        Assert.False(content.Catalog.IsLoaded("A"));
        Assert.False(content.Catalog.IsLoaded("B"));
    }

    [Fact]
    public void A_lazy_reference_loads_on_first_use_and_keeps_its_asset_until_released()
    {
        using var content = new ContentFolder(
            ("configs/Loot.json", """{"$type": "AssetTestLootConfig", "next": {"address": "Base"}}"""),
            ("configs/Base.json", """{"$type": "AssetTestLootConfig", "name": "Base"}"""));
        var loot = content.Catalog.Load<AssetTestLootConfig>("Loot").Result!;
        // Loading the owner does not load what its lazy reference points to, unlike the fallback
        // and pool members above.
        Assert.False(content.Catalog.IsLoaded("Base"));

        var next = loot.Next!.Load();
        Assert.Equal("Base", next!.Name);
        Assert.Same(next, loot.Next.Load());
        // Loading twice through the same reference counts once, so a single ReleaseAsset is enough
        // to let the asset go.
        Assert.Equal(1, content.Catalog.ReferenceCount("Base"));
        // Asking the reference for another type throws directly, whereas a catalog load reports a
        // type mismatch in its handle.
        Assert.Throws<InvalidCastException>(() => loot.Next.Load<Template>());

        loot.Next.ReleaseAsset();
        Assert.False(content.Catalog.IsLoaded("Base"));
    }

    [Fact]
    public void Files_of_no_kind_load_as_text_bytes_or_json_of_the_requested_type()
    {
        // These files declare no "$type", so the type argument of Load decides how they are read.
        // The JSON includes a comment and a trailing comma, which the reader has to accept, and
        // lower-case names that must match the properties.
        using var content = new ContentFolder(("dev/Notes.txt", "hello"), ("fonts/Blob.bin", "hi"), ("dev/Stats.json", """{"health": 3, /* comment */ "resistances": [0.5,],}"""));
        Assert.Equal("hello", content.Catalog.Load<string>("Notes").Result);
        Assert.Equal("hi"u8.ToArray(), content.Catalog.Load<byte[]>("Blob").Result);
        var stats = content.Catalog.Load<AssetTestStats>("Stats").Result!;
        Assert.Equal(3, stats.Health);
        Assert.Equal([0.5f], stats.Resistances);
    }

    [Fact]
    public void Current_follows_the_content_folder()
    {
        using var one = new ContentFolder(("dev/One.txt", "1"));
        var first = AssetCatalog.Current;
        // Repeated reads return the same catalog as long as the content folder stays the same.
        Assert.Same(first, AssetCatalog.Current);
        // Creating a second folder makes it the current one while the first still exists, so
        // Current must give up the catalog it had kept.
        using var two = new ContentFolder(("dev/Two.txt", "2"));
        Assert.True(AssetCatalog.Current.Contains("Two"));
        Assert.False(AssetCatalog.Current.Contains("One"));
    }
}
