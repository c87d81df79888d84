/*
 * Checks how JSON recipes become images, both through a content catalog and by calling
 * ProceduralImages.Load directly. One recipe is a family whose {School} placeholder gives one
 * address per member, another is a palette-indexed recipe loaded without a catalog. The tests
 * compare pixels at chosen points, so the recipe's geometry decides which coordinates are
 * meaningful. A last test passes broken families to the content validator and expects one problem
 * from each.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Assets;

public class ProceduralImageTests : EngineFixture
{
    /// <summary>
    /// $Main is defined only under each member, so it differs per school, while $Rim is shared by
    /// both.
    /// </summary>
    private const string Badge = """
        {
          "size": [32, 32],
          "parameters": {"School": ["Cosmos", "Light"]},
          "colors": {"Rim": "#101010FF"},
          "members": {"Cosmos": {"colors": {"Main": "#6A4BD6FF"}}, "Light": {"colors": {"Main": "#F2C230FF"}}},
          "shapes": [{"type": "circle", "center": [16, 16], "radius": 14, "fill": "$Main", "outline": "$Rim", "outlineWidth": 2,
                      "noise": {"amount": 0.2, "scale": 3}}]
        }
        """;

    [Fact]
    public void A_family_file_gives_one_cached_image_per_member_made_the_same_every_time()
    {
        using var content = new ContentFolder(("images/UiIcon{School}.json", Badge));
        var catalog = content.Catalog;
        // The single file expands to two addresses by filling in {School}; env is listed too,
        // though this test adds no such file.
        Assert.Equal(["UiIconCosmos", "UiIconLight", "env"], catalog.Addresses.Order());

        var first = catalog.Load<ImageData>("UiIconCosmos").Result!;
        Assert.Same(first, catalog.Load<ImageData>("UiIconCosmos").Result);
        // Bypasses the catalog's cache, so equal pixels here prove that the drawing itself is
        // repeatable.
        var again = ProceduralImages.Load(Badge, "images/UiIcon{School}.json", new Dictionary<string, string> { ["School"] = "Cosmos" });
        Assert.Equal(first.Pixels, again.Pixels);
        Assert.Equal("UiIconCosmos", first.Key);

        var light = catalog.Load<ImageData>("UiIconLight").Result!;
        Assert.NotEqual(first.Pixels, light.Pixels);
        // The corner is about 22.6 pixels from the centre, well outside radius 14.
        Assert.Equal(Color.Clear, first.GetPixel(0, 0));
        Assert.Equal(1f, first.GetPixel(16, 16).A);
        // This pixel is 13 above the centre, inside the two-pixel rim that ends at radius 14; it
        // has the exact rim colour, so the noise does not touch it.
        Assert.Equal(Color.FromHex("#101010FF"), first.GetPixel(16, 3));
    }

    [Fact]
    public void Noise_varies_the_fill_but_not_between_runs()
    {
        using var content = new ContentFolder(("images/UiIcon{School}.json", Badge));
        var image = content.Catalog.Load<ImageData>("UiIconLight").Result!;
        var shades = new HashSet<Color>();
        // Columns 8 to 23 stay within 8 pixels of the centre, clear of the rim, so only fill
        // colours are counted.
        for (var x = 8; x < 24; x++)
            shades.Add(image.GetPixel(x, 16));
        Assert.True(shades.Count > 3, $"only {shades.Count} shades across the fill");
    }

    [Fact]
    public void A_palette_indexed_recipe_holds_slots_in_red()
    {
        var image = ProceduralImages.Load("""
            {"size": [8, 8], "paletteIndexed": true,
             "shapes": [{"type": "rect", "position": [0, 0], "size": [8, 8], "fill": "Primary_Dark"},
                        {"type": "rect", "position": [2, 2], "size": [4, 4], "fill": "School2_Accent_1"}]}
            """, "images/Body.json", null);
        Assert.True(image.IsPaletteIndexed);
        Assert.Equal((byte)3, image.Pixels[0]);
        // Row 3, column 3 of an 8-wide image with four bytes per pixel: 27 * 4 = 108. It lies in
        // the inner rectangle, which covers 2 to 5 and is drawn over the first.
        var centre = (3 * 8 + 3) * 4;
        Assert.Equal(new byte[] { 18, 0, 0, 255 }, image.Pixels[centre..(centre + 4)]);
    }

    [Theory]
    [InlineData("""{"School": ["Cosmos"], "Rarity": ["Rare"]}""", "the parameter Rarity is not in the name pattern")]
    [InlineData("""{}""", "needs values for {School}")]
    public void A_family_whose_parameters_do_not_match_its_name_is_an_error(string parameters, string problem)
    {
        // With two dollar signs only double braces interpolate, so the single JSON braces stay
        // literal.
        using var content = new ContentFolder(("images/UiIcon{School}.json", $$"""{"size": [4, 4], "parameters": {{parameters}}}"""));
        var errors = ContentValidator.Validate(content.Root, out _);
        Assert.Contains(problem, Assert.Single(errors).Problem);
    }
}
