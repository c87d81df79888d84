using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The palette asset: gameplay text colours and the colours of each school.</summary>
public sealed class ColorThemes : ISharedAsset
{
    [Authored] public Color HealingColor = new(0.4f, 1f, 0.4f);
    [Authored] public Color PlayerBasicDamageColor = Color.White;
    [Authored] public Color EnemyDamageColor = new(1f, 0.3f, 0.3f);
    [Authored] public Dictionary<School, SchoolColorTheme> SchoolsColors = new();

    /// <summary>The school's light colour, white for a school the asset does not list.</summary>
    public Color SchoolPrimaryLight(School school) =>
        SchoolsColors.TryGetValue(school, out var theme) ? theme.PrimaryLight : Color.White;
}
