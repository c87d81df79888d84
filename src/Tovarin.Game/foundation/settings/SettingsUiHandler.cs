using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>The label shown on the settings screen for one stick style.</summary>
public sealed class LocaleForStickStyle
{
    [Authored] public StickStyle StickStyle;
    [Authored] public LocalizedString LocalizedString = new();
}

/// <summary>
/// The settings screen: language, stick style and the two volumes, and the maintenance and test functions. Opening it
/// changes nothing: the dropdown and the sliders are set to the current values before they apply changes.
/// </summary>
public sealed class SettingsUiHandler : Component
{
    public const string ResetQuestion = "Are you sure ? All your data will be reset and can't be retrieved.";

    [Authored] private Dropdown? _localeSelector = null;
    [Authored] private List<LocaleForStickStyle> _localesForStickStyles = new();
    [Authored] private TextLabel? _stickStyleLabel = null;
    [Authored] private Slider? _musicVolumeSlider = null;
    [Authored] private Slider? _fxVolumeSlider = null;
    [Authored] private LocalizedString _resetQuestion = new();
    /// <summary>What the DEV currency button grants of every item.</summary>
    [Authored] private int _devCurrencyAmount = 1000;

    protected override void Start()
    {
        if (_localeSelector is not null && LocalizationSystem.Current is { } localization)
        {
            _localeSelector.Options = localization.AvailableLocales.Select(l => l.DisplayName).ToList();
            _localeSelector.Value = Math.Max(0, localization.SelectedLocaleIndex);
            _localeSelector.ValueChanged += LocalizationManager.SelectLocale;
        }
        if (Managers.Settings.OrNull() is not { } settings)
            return;
        ShowStickStyle(settings.CurrentStickStyle);
        if (_musicVolumeSlider is not null)
        {
            _musicVolumeSlider.ValueChanged += settings.SetMusicVolume;
            _musicVolumeSlider.Value = settings.GetMusicVolume();
        }
        if (_fxVolumeSlider is not null)
        {
            _fxVolumeSlider.ValueChanged += settings.SetFxVolume;
            _fxVolumeSlider.Value = settings.GetFxVolume();
        }
    }

    public void OnChangeStickStyle()
    {
        if (Managers.Settings.OrNull() is { } settings)
            ShowStickStyle(settings.CycleToNextStickStyle());
    }

    private void ShowStickStyle(StickStyle style)
    {
        if (_stickStyleLabel is not null && _localesForStickStyles.Find(e => e.StickStyle == style) is { } entry)
            _stickStyleLabel.Text = entry.LocalizedString.GetLocalizedString();
    }

    public void OnReturnToStartScreen()
    {
        GetComponentInParent<LuiPopup>()?.Close();
        Managers.Run.OrNull()?.BackToTitleScreen();
    }

    /// <summary>
    /// Puts the player back on the room's first reward spot with every action blocker cleared. Outside a room (no
    /// floor, no generator, no spot) it does nothing and says why.
    /// </summary>
    public void OnUnstuck()
    {
        var player = Managers.Player.OrNull()?.Player.OrNull();
        var generator = Managers.Floor.OrNull()?.FloorGenerator.OrNull();
        var spot = (generator as StandardFloorGenerator)?.Room.OrNull()?.DefaultRewardSpawnPositions.FirstOrDefault();
        if (player is null || generator is null || spot is null)
        {
            Log.Warning($"Unstuck needs the player in a room with a reward spot ({(player is null ? "no player" : generator is null ? "no floor generator" : "no reward spot")}); nothing is moved");
            return;
        }
        player.Fighter.Movement?.TeleportToPosition(spot.Position);
        player.Fighter.ActionsAuthorizer.Reset();
        generator.CloseOrOpenAllRooms(false);
    }

    /// <summary>Closes the screen.</summary>
    public void OnClose() => GetComponentInParent<LuiPopup>()?.Close();

    public void OnDevCheatCurrencyButton() => OnDevCheatCurrency(_devCurrencyAmount);

    /// <summary>Asks first; yes replaces the whole save by a fresh one (written at once) and shows the start screen again.</summary>
    public void OnResetSave()
    {
        var question = _resetQuestion.IsEmpty ? ResetQuestion : _resetQuestion.GetLocalizedString();
        Managers.GlobalUi.OrNull()?.OpenYesNoPopup(question, () => Managers.SaveManager.OrNull()?.InitializeSaveDataAsNew(), null);
    }

    public void OnSkipFirstTutorialRun() => Cheats()?.DevCheatSkipFirstTutorialRun();

    public void OnDevCheatTutorialSkip() => Cheats()?.DevCheatTutorialSkip();

    public void OnDevCheatCurrency(int amount) => Cheats()?.DevCheatItems(amount);

    public void OnDevCheatUnlocks() => Cheats()?.DevCheatUnlocks();

    // The test functions exist in DEV builds only, whatever the screen shows.
    private static ProgressionDevCheats? Cheats()
    {
        var cheats = Managers.Progression.OrNull() is { } progression ? ProgressionDevCheats.ForBuild(EnvUtils.Environment, progression) : null;
        if (cheats is null)
            Log.Warning("Test functions are only available in DEV builds with the progression loaded");
        return cheats;
    }
}
