using System.Text.Json.Serialization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>
/// The school and rarity palettes, the named text colours, the school icons and the materials palettes are written
/// into: one designer asset loaded once by address ("ColorThemes"). The materials are made here, as the renderer
/// has no material assets.
/// </summary>
public sealed class ColorThemes : ISharedAsset
{
    public Color HealingColor;
    public Color PlayerBasicDamageColor;
    public Color EnemyDamageColor;
    public Dictionary<School, SchoolColorTheme> SchoolsColors = new();

    /// <summary>School icons of the room rewards shown in the run.</summary>
    public List<SpriteBySchool> SchoolInGameIcons = new();

    public List<ColorByRarity> TextRarityColors = new();
    public List<ColorByTextType> TextColorsByType = new();

    /// <summary>The icon of the maximum-health loot indicator.</summary>
    public Sprite? HpIcon;

    /// <summary>Shown for an empty skill or affix slot.</summary>
    public Sprite? EmptySprite;

    [JsonIgnore] public readonly Material DefaultLitNoGlowMaterial = new("DefaultLitNoGlow", lit: true);
    [JsonIgnore] public readonly Material DefaultUnlitNoGlowMaterial = new("DefaultUnlitNoGlow", lit: false);
    [JsonIgnore] public readonly Material LitGlowMaterial = Glowing(new Material("LitGlow", lit: true));
    [JsonIgnore] public readonly Material UnlitGlowMaterial = Glowing(new Material("UnlitGlow", lit: false));
    [JsonIgnore] public readonly Material SchoolMaterialLitGlow = Glowing(new Material("SchoolLitGlow", lit: true, paletteSwap: true));
    [JsonIgnore] public readonly Material SchoolMaterialUnlitGlow = Glowing(new Material("SchoolUnlitGlow", lit: false, paletteSwap: true));
    [JsonIgnore] public readonly Material SchoolMaterialLitNoGlow = new("SchoolLitNoGlow", lit: true, paletteSwap: true);
    [JsonIgnore] public readonly Material SchoolMaterialUnlitNoGlow = new("SchoolUnlitNoGlow", lit: false, paletteSwap: true);
    [JsonIgnore] public readonly Material BossSchoolMaterialFighterWeapons = new("BossSchoolFighterWeapons", lit: true, paletteSwap: true);
    [JsonIgnore] public readonly Material BossSchoolMaterialEffects = new("BossSchoolEffects", lit: false, paletteSwap: true);

    /// <summary>
    /// Gives <paramref name="renderer"/> its own copy of the school material for <paramref name="litSprite"/> and
    /// <paramref name="hasGlow"/>, carrying the school's palette. A school without a theme leaves the renderer as it is.
    /// </summary>
    public void SetSingleSchool(SpriteRenderer renderer, School school, bool litSprite, bool hasGlow)
    {
        if (!SchoolsColors.TryGetValue(school, out var theme))
            return;
        var source = (litSprite, hasGlow) switch
        {
            (true, true) => SchoolMaterialLitGlow,
            (false, true) => SchoolMaterialUnlitGlow,
            (true, false) => SchoolMaterialLitNoGlow,
            (false, false) => SchoolMaterialUnlitNoGlow,
        };
        var material = source.Clone();
        material.Name = $"{source.Name} {school}";
        FillPalette(material, school, "");
        // Outlines (skill phases, the target indicator) are drawn in the school's light colour, and so is the glow.
        material.SetColor(MaterialProperties.OutlineColor, theme.PrimaryLight);
        if (hasGlow)
            material.SetColor(MaterialProperties.GlowColor, theme.PrimaryLight);
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Makes <paramref name="material"/> the renderer's shared material and writes the first school's palette under
    /// the "School1_" names and the second's under the "School2_" names.
    /// </summary>
    public void SetBossMaterialSchoolColors(SpriteRenderer renderer, School firstSchool, School secondSchool, Material material)
    {
        renderer.SharedMaterial = material;
        FillPalette(material, firstSchool, "School1_");
        FillPalette(material, secondSchool, "School2_");
    }

    /// <summary>Every sprite of a fighter but its shadow takes <paramref name="school"/>'s palette (its own copy each).</summary>
    public void PaintFighter(FighterEntity fighter, School school, bool lit)
    {
        foreach (var renderer in fighter.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer != fighter.Shadow)
                SetSingleSchool(renderer, school, lit, hasGlow: false);
    }

    /// <summary>
    /// Sets the school's ten palette colours on <paramref name="material"/> under the slot names with a prefix; the
    /// two-school names call the accents "Primary_Accent" and "Secondary_Accent".
    /// </summary>
    public void FillPalette(Material material, School school, string prefix)
    {
        if (!SchoolsColors.TryGetValue(school, out var theme))
            return;
        var colours = theme.InPaletteOrder();
        for (var i = 0; i < colours.Length && i < PaletteSlots.PerSchool; i++)
            material.SetColor(prefix + SlotName(i, prefix), colours[i]);
    }

    private static string SlotName(int slot, string prefix) => (prefix.Length, slot) switch
    {
        ( > 0, 8) => "Primary_Accent",
        ( > 0, 9) => "Secondary_Accent",
        _ => PaletteSlots.Names[slot],
    };

    private static Material Glowing(Material material)
    {
        material.SetFloat(MaterialProperties.Glow, 1);
        return material;
    }

    /// <summary>The colour of the first row of <paramref name="type"/>, else of the first row.</summary>
    public Color GetTextColor(TextColorsType type)
    {
        foreach (var row in TextColorsByType)
            if (row.TextColorType == type)
                return row.Color;
        return TextColorsByType.Count > 0 ? TextColorsByType[0].Color : Color.White;
    }

    public sealed class SpriteBySchool
    {
        public School School;
        public Sprite? Icon;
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
