/*
 * Checks three parts of the palette and material code: the mapping between palette names and slot
 * numbers, the fallback used when a slot has no color, and which material a renderer draws with.
 * The mapping and fallback tests call PaletteSlots and Material directly. The renderer tests place
 * components, run a frame through Host and compare the materials held by the resulting draw
 * commands by reference.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Tests.Rendering;

public class MaterialTests : RenderingFixture
{
    /// <summary>
    /// The second school's slots are the first school's plus ten, so School2_Accent_1 is 10 + 8 =
    /// 18. Primary_Accent and Secondary_Accent behind a school prefix are aliases of Accent_1 and
    /// Accent_2. Matching is case-sensitive, and a name outside the palette gives -1.
    /// </summary>
    [Theory]
    [InlineData("Primary_Transparent", 0)]
    [InlineData("Primary_Light", 1)]
    [InlineData("Secondary_Dark", 7)]
    [InlineData("Accent_1", 8)]
    [InlineData("Accent_2", 9)]
    [InlineData("School1_Primary_VeryDark", 4)]
    [InlineData("School1_Primary_Accent", 8)]
    [InlineData("School1_Secondary_Accent", 9)]
    [InlineData("School2_Primary_Transparent", 10)]
    [InlineData("School2_Primary_Light", 11)]
    [InlineData("School2_Accent_1", 18)]
    [InlineData("School2_Primary_Accent", 18)]
    [InlineData("School2_Secondary_Accent", 19)]
    [InlineData("primary_light", -1)]
    [InlineData("_OutlineAlpha", -1)]
    public void Palette_names_map_to_their_slots(string name, int slot) => Assert.Equal(slot, PaletteSlots.IndexOf(name));

    /// <summary>
    /// Several names can share a slot, so this pins only that the name chosen for a slot leads back
    /// to it, not which alias is chosen.
    /// </summary>
    [Fact]
    public void Slot_names_round_trip()
    {
        for (var slot = 0; slot < PaletteSlots.Count; slot++)
            Assert.Equal(slot, PaletteSlots.IndexOf(PaletteSlots.NameOf(slot)));
    }

    [Fact]
    public void Palette_resolution_falls_back_from_the_second_school_to_the_first_then_to_magenta()
    {
        var m = new Material(paletteSwap: true);
        m.SetColor("Primary_Light", Color.FromHex("#112233"));
        m.SetColor("School1_Accent_1", Color.FromHex("#445566"));
        m.SetColor("School2_Primary_Light", Color.FromHex("#778899"));
        Assert.Equal(Color.FromHex("#112233"), m.ResolvePaletteSlot(1));
        Assert.Equal(Color.FromHex("#445566"), m.ResolvePaletteSlot(8));
        Assert.Equal(Color.FromHex("#778899"), m.ResolvePaletteSlot(11));
        // Slot 18 has no color of its own, so slot 18 - 10 = 8 answers for it.
        Assert.Equal(Color.FromHex("#445566"), m.ResolvePaletteSlot(18));
        // Slot 2 already belongs to the first school and has nothing to fall back to, while slot
        // 12 tries slot 2 before it ends at the same missing color.
        Assert.Equal(Material.MissingPaletteColor, m.ResolvePaletteSlot(2));
        Assert.Equal(Material.MissingPaletteColor, m.ResolvePaletteSlot(12));
        // A later change is seen by the next resolution.
        m.SetColor("Primary_Medium", Color.White);
        Assert.Equal(Color.White, m.ResolvePaletteSlot(12));
        // Valid slots end at 19; a slot past the end throws instead of giving the missing color.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.ResolvePaletteSlot(20));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var shared = new Material("School", paletteSwap: true);
        shared.SetColor("Primary_Light", Color.White);
        var a = AddSprite("a", Image(), Vector2.Zero);
        var b = AddSprite("b", Image(), Vector2.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material, unlike SharedMaterial, gives the renderer its own copy, so this write
        // cannot reach b.
        a.Material.SetFloat(MaterialProperties.HitEffectBlend, 1f);
        Assert.Same(a.Material, a.Material);
        Assert.NotSame(shared, a.Material);
        Assert.Equal(0f, shared.GetFloat(MaterialProperties.HitEffectBlend));
        Assert.True(a.Material.PaletteSwap);
        Assert.Equal(Color.White, a.Material.GetColor("Primary_Light"));
        Host.RunFrame();
        var commands = Images();
        Assert.Contains(commands, c => ReferenceEquals(c.Material, a.Material));
        // Nothing reads b.Material, so b still draws with the shared instance itself.
        Assert.Contains(commands, c => ReferenceEquals(c.Material, shared));
    }

    [Fact]
    public void Renderers_without_material_draw_with_their_default()
    {
        AddSprite("s", Image(), Vector2.Zero);
        new GameObject("line").AddComponent<LineRenderer>().Positions = [Vector2.Zero, Vector2.One];
        Host.RunFrame();
        Assert.Same(Material.DefaultLit, Images()[0].Material);
        Assert.Same(Material.DefaultUnlit, Screen.DrawList.Commands.Single(c => c.Kind == DrawKind.Segment).Material);
        // The default is one instance used by renderers that have no material, so a write to it is
        // refused; the copy taken below accepts the same write.
        Assert.Throws<InvalidOperationException>(() => Material.DefaultLit.SetFloat(MaterialProperties.OutlineAlpha, 1));
        var own = new GameObject("own").AddComponent<SpriteRenderer>().Material;
        own.SetFloat(MaterialProperties.OutlineAlpha, 1);
        Assert.True(own.Lit);
        Assert.Equal(0f, Material.DefaultLit.GetFloat(MaterialProperties.OutlineAlpha));
    }
}
