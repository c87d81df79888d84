/*
 * Checks that with SortByHeight on, sprites of equal layer and order are drawn from the highest to
 * the lowest, and that moving one changes its place in the next frame.
 */
using System.Numerics;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class SortingHeightTests : RenderingFixture
{
    [Fact]
    public void Sorting_by_height_draws_lower_renderers_in_front_within_a_layer_and_order()
    {
        RenderSystem.Instance!.SortByHeight = true;
        AddSprite("High", Image(key: "high"), new Vector2(0, 2));
        var low = AddSprite("Low", Image(key: "low"), new Vector2(0, -2));
        // This is the lowest sprite and would be drawn in front, but its order of -1 outranks
        // height and puts it behind.
        AddSprite("Back", Image(key: "back"), new Vector2(0, -5), order: -1);
        Host.RunFrame();
        Assert.Equal(new[] { "back", "high", "low" }, Images().Select(c => c.Image!.Key));
        low.Transform.Position = new Vector2(0, 4);
        Host.RunFrame();
        Assert.Equal(new[] { "back", "low", "high" }, Images().Select(c => c.Image!.Key));
    }
}
