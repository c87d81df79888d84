using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>Global constants and school lookups.</summary>
public static class Constants
{
    public const float PLAYER_SKILL_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL = 30.0f;
    public const float PLAYER_AFFIX_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL = 30.0f;
    public const float PLAYER_SKILL_SCALING_AFFIX_PERCENTAGE_INCREASE_PER_LEVEL = 20.0f;
    public const float ENEMY_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL = 0.0f;
    public const float ENEMY_HP_PERCENTAGE_BASE_INCREASE = 100.0f;
    public const float ENEMY_HP_PERCENTAGE_DECAY_PER_LEVEL = 13.0f;

    private static readonly int[] _upgradeCosts = [1, 3, 5, 10, 15, 20, 30, 40, 50, 75, 100, 150, 200, 300, 400, 500];

    /// <summary>The cost of an upgrade at <paramref name="index"/>, clamped to the table.</summary>
    public static int UpgradeCost(int index) => _upgradeCosts[Math.Clamp(index, 0, _upgradeCosts.Length - 1)];

    /// <summary>The six playable schools in their fixed (alphabetical) order; a new list on every read.</summary>
    public static List<School> SchoolsList =>
        [School.Combustion, School.Cosmos, School.Light, School.Mist, School.Reinforcement, School.Sharpness];

    private static readonly RuntimeSlot<ColorThemes> ColorThemesEntry = new(RuntimeScope.Process);

    /// <summary>The palette asset "ColorThemes", loaded at first use and kept by the runtime.</summary>
    public static ColorThemes ColorThemes
    {
        get
        {
            if (ColorThemesEntry.Value is { } themes)
                return themes;
            themes = AssetLoadingUtils.LoadByAddress<ColorThemes>("ColorThemes")
                ?? throw new InvalidOperationException("The \"ColorThemes\" asset could not be loaded");
            ColorThemesEntry.Value = themes;
            return themes;
        }
    }

    /// <summary>The address of a school's UI icon.</summary>
    public static string UiSchoolIconAddress(School school) => $"UiIcon{school}";

    /// <summary>The address of a school's in-game icon.</summary>
    public static string InGameSchoolIconAddress(School school) => $"InGameIcon{school}";

    /// <summary>A school's in-game icon sprite from the colour themes; null for a school without one.</summary>
    public static Sprite? InGameSchoolIcon(School school) => ColorThemes.SchoolInGameIcons.Find(i => i.School == school)?.Icon;
}
