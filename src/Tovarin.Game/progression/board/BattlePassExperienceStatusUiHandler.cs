/*
 * Copies the current battle pass's level, its experience inside that level and its fill fraction
 * into three labels and a bar each time the component is enabled. Nothing here listens to the
 * pass, so code that changes the experience while the panel is visible has to call the update
 * itself, as the missions tab does after a claim. Widgets that are not assigned are skipped one by
 * one.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The pass's level and the experience inside it, with its bar.</summary>
public sealed class BattlePassExperienceStatusUiHandler : Component
{
    [Authored] private TextLabel? _currentLevel = null;
    [Authored] private TextLabel? _currentLevelCurrentXp = null;
    [Authored] private TextLabel? _currentLevelRequiredXp = null;
    [Authored] private Image? _xpBar = null;

    public string Shown => $"{_currentLevel?.Text} {_currentLevelCurrentXp?.Text}/{_currentLevelRequiredXp?.Text}";

    public float BarFill => _xpBar?.FillAmount ?? 0f;

    protected override void OnEnable() => UpdateToNewExperience();

    public void UpdateToNewExperience()
    {
        // With no progression manager or no pass, the labels and the bar keep what they last
        // showed.
        if (Managers.Progression.OrNull()?.CurrentBattlePass is not { } pass)
            return;
        if (_currentLevel is not null)
            _currentLevel.Text = pass.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (_currentLevelCurrentXp is not null)
            _currentLevelCurrentXp.Text = pass.CurrentLevelProgression.ToString(CultureInfo.InvariantCulture);
        if (_currentLevelRequiredXp is not null)
            _currentLevelRequiredXp.Text = pass.XpPerLevel.ToString(CultureInfo.InvariantCulture);
        // An empty bar when no experience is needed per level.
        if (_xpBar is not null)
            _xpBar.FillAmount = pass.CurrentLevelFill;
    }
}
