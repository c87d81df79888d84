/*
 * Pins the order in which sprites reach the draw list: layer first, then order within the layer,
 * then grouping by image or creation. Each test places sprites, runs a frame and compares image
 * keys or positions from the draw commands. Later steps change layers, orders or enabled states
 * and run another frame to see the list follow.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class SortingTests : RenderingFixture
{
    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation()
    {
        // Layers are listed from back to front.
        SortingLayers.Set(["Background", "Default", "Characters", "Effects"]);
        var effect = AddSprite("effect", Image(key: "e"), Vector2.Zero, "Effects");
        var heroTop = AddSprite("heroTop", Image(key: "h2"), Vector2.Zero, "Characters", 5);
        var hero = AddSprite("hero", Image(key: "h1"), Vector2.Zero, "Characters", -2);
        // An order of 100 does not lift the floor out of its layer, because the layer is compared
        // first.
        var floor = AddSprite("floor", Image(key: "f"), Vector2.Zero, "Background", 100);
        // A layer name missing from the list is not an error; the sprite lands between Background
        // and Characters, where Default is.
        var unknown = AddSprite("unknown", Image(key: "u"), Vector2.Zero, "NoSuchLayer");
        Host.RunFrame();
        var keys = Images().Select(c => c.Image!.Key).ToArray();
        Assert.Equal(new[] { "f", "u", "h1", "h2", "e" }, keys);
        Assert.All(new[] { effect, heroTop, hero, floor, unknown }, r => Assert.True(r.IsActiveAndEnabled));
    }

    [Fact]
    public void Equal_layer_and_order_group_draws_of_one_image_together()
    {
        var a = Image(key: "a");
        var b = Image(key: "b");
        AddSprite("a1", a, Vector2.Zero);
        AddSprite("b1", b, Vector2.Zero);
        AddSprite("a2", a, Vector2.Zero);
        AddSprite("b2", b, Vector2.Zero);
        AddSprite("front", a, Vector2.Zero, order: 1);
        Host.RunFrame();
        var keys = Images().Select(c => c.Image!.Key).ToArray();
        // Creation alternates a and b, yet each pair must come out adjacent. Which pair comes
        // first is left open; only the sprite of order 1 has a fixed place, at the end.
        Assert.Equal(keys[0], keys[1]);
        Assert.Equal(keys[2], keys[3]);
        Assert.NotEqual(keys[1], keys[2]);
        Assert.Equal("a", keys[4]);
    }

    [Fact]
    public void Changing_the_layer_list_or_a_renderers_layer_resorts_it()
    {
        SortingLayers.Set(["Back", "Front"]);
        AddSprite("x", Image(key: "x"), Vector2.Zero, "Front");
        var y = AddSprite("y", Image(key: "y"), Vector2.Zero, "Back");
        Host.RunFrame();
        Assert.Equal("yx", string.Concat(Images().Select(c => c.Image!.Key)));
        // No renderer is touched here, so the new order can only come from the changed list.
        SortingLayers.Set(["Front", "Back"]);
        Host.RunFrame();
        Assert.Equal("xy", string.Concat(Images().Select(c => c.Image!.Key)));
        y.SortingLayer = "Front";
        // Both sprites are now in Front, and the lower order puts y behind x again.
        y.SortingOrder = -1;
        Host.RunFrame();
        Assert.Equal("yx", string.Concat(Images().Select(c => c.Image!.Key)));
    }

    [Fact]
    public void Disabling_and_enabling_renderers_keeps_the_others_in_order()
    {
        var image = Image(key: "x");
        // Sprites s0 to s5 get the orders 0, 1, 2, 0, 1, 2. Without s1 and s4 that leaves s0 and
        // s3 at order 0, then s2 and s5 at order 2. Their x positions differ by 0.1 so that Drawn
        // can tell them apart.
        var all = Enumerable.Range(0, 6).Select(i => AddSprite($"s{i}", image, new Vector2(i * 0.1f, 0), order: i % 3)).ToArray();
        all[1].Enabled = false;
        all[4].GameObject.SetActive(false);
        Host.RunFrame();
        Assert.Equal(new[] { 0, 3, 2, 5 }, Drawn());
        all[1].Enabled = true;
        EngineObject.Destroy(all[0].GameObject);
        Host.RunFrame();
        Host.RunFrame();
        Assert.Equal(new[] { 3, 1, 2, 5 }, Drawn());
        // Of the six, s0 is destroyed and s4 is still inactive, which leaves four registered.
        Assert.Equal(4, RenderSystem.Instance!.RendererCount);

        // Turns a command back into the sprite's index: 640 is the middle of the screen, and a
        // step of 0.1 units is 7.2 pixels. A sprite at 661.6 gives 21.6 / 7.2 = 3.
        int[] Drawn() => Images().Select(c => (int)MathF.Round((c.Position.X + c.Origin.X - 640) / 7.2f)).ToArray();
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        var a = AddSprite("a", Image(key: "a"), Vector2.Zero);
        var b = AddSprite("b", Image(key: "b"), Vector2.Zero);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Host.RunFrame();
        Assert.Empty(Images());
        // Only a comes back, since b is hidden through its inactive object and not through its own
        // Enabled flag.
        a.Enabled = true;
        Host.RunFrame();
        Assert.Single(Images());
    }
}
