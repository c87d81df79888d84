using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>
/// The school and rarity palettes and the named text colours, one designer asset loaded once by address
/// ("ColorThemes"). Materials and icons join it with the rendering of schools.
/// </summary>
public sealed class ColorThemes : ISharedAsset
{
    public Color HealingColor;
    public Color PlayerBasicDamageColor;
    public Color EnemyDamageColor;
    public Dictionary<School, SchoolColorTheme> SchoolsColors = new();
    public List<ColorByRarity> TextRarityColors = new();
    public List<ColorByTextType> TextColorsByType = new();

    /// <summary>
    /// Gives <paramref name="renderer"/> its own palette material in the school's colours (slots of the first school),
    /// lit or not, glowing or not. A school without a theme leaves the renderer as it is.
    /// </summary>
    public void SetSingleSchool(SpriteRenderer renderer, School school, bool lit, bool glow)
    {
        if (!SchoolsColors.TryGetValue(school, out var theme))
            return;
        var material = new Material(school.ToString(), lit, paletteSwap: true);
        FillPalette(material, school, "");
        // Outlines (skill phases, the target indicator) are drawn in the school's light colour.
        material.SetColor(MaterialProperties.OutlineColor, theme.PrimaryLight);
        if (glow)
        {
            material.SetFloat(MaterialProperties.Glow, 1);
            material.SetColor(MaterialProperties.GlowColor, theme.PrimaryLight);
        }
        renderer.SharedMaterial = material;
    }

    /// <summary>Sets the school's ten palette colours on <paramref name="material"/> under the slot names with a prefix.</summary>
    /// <summary>Every sprite of a fighter but its shadow takes <paramref name="school"/>'s palette (its own copy each).</summary>
    public void PaintFighter(FighterEntity fighter, School school, bool lit)
    {
        foreach (var renderer in fighter.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer != fighter.Shadow)
                SetSingleSchool(renderer, school, lit, glow: false);
    }

    public void FillPalette(Material material, School school, string prefix)
    {
        if (!SchoolsColors.TryGetValue(school, out var theme))
            return;
        var colours = theme.InPaletteOrder();
        for (var i = 0; i < colours.Length && i < PaletteSlots.PerSchool; i++)
            material.SetColor(prefix + PaletteSlots.Names[i], colours[i]);
    }

    /// <summary>The colour of the first row of <paramref name="type"/>, else of the first row.</summary>
    public Color GetTextColor(TextColorsType type)
    {
        foreach (var row in TextColorsByType)
            if (row.TextColorType == type)
                return row.Color;
        return TextColorsByType.Count > 0 ? TextColorsByType[0].Color : Color.White;
    }

    public sealed class ColorByRarity
    {
        public RarityBaseEnum Rarity;
        public Color Color;
    }

    public sealed class ColorByTextType
    {
        public TextColorsType TextColorType;
        public Color Color;
    }
}
