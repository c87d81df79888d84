using Tovarin.Engine.Core;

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
