/*
 * Checks that a SpriteRenderer field holding only an address is filled with a sprite made from the
 * procedural image at that address. The sprite is shared, not built again for each instance of the
 * template.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Assets;

public class SpriteFieldTests : EngineFixture
{
    [Fact]
    public void A_sprite_field_naming_a_procedural_image_gets_that_image_as_a_sprite()
    {
        using var folder = new ContentFolder(
            ("images/Dot.json", """{ "size": [4, 4], "shapes": [ { "type": "rect", "position": [0, 0], "size": [4, 4], "fill": "#FFFFFFFF" } ] }"""),
            ("templates/Dotted.json", """{ "name": "Dotted", "components": [ { "type": "Tovarin.Engine.Rendering.SpriteRenderer", "Sprite": { "address": "Dot" } } ] }"""));
        // Empties the static sprite store first, so the result does not depend on earlier tests.
        SpriteAssets.Clear();
        var first = folder.Catalog.LoadAsset<Template>("Dotted").Instantiate();
        var second = folder.Catalog.LoadAsset<Template>("Dotted").Instantiate();
        var sprite = first.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(4, sprite.Image.Width);
        Assert.Same(sprite, second.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
