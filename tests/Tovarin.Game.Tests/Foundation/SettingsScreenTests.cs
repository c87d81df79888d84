/*
 * Checks that the settings screen shows the current language and volumes when opened and passes
 * changes on. The constructor builds the dropdown and sliders on a canvas, and Open wires them
 * into a new SettingsUiHandler by setting its private fields. Each test prepares its state before
 * calling Open, then changes a control's value as a player would and looks at the localization
 * system or the store.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

/// <summary>The settings screen built in code over the real texts and the player settings kept in memory.</summary>
public sealed class SettingsScreenTests : GameFixture
{
    private readonly Dropdown _locales;
    private readonly Slider _music;
    private readonly Slider _fx;
    private readonly SettingsManager _settings;

    public SettingsScreenTests()
    {
        GameSetup.LoadSoundsAndTexts(Runtime);
        Host.RunFrame();
        _settings = new GameObject("Settings").AddComponent<SettingsManager>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        _locales = Control<Dropdown>(canvas, "Language");
        _music = Control<Slider>(canvas, "Music");
        _fx = Control<Slider>(canvas, "Fx");
    }

    /// <summary>
    /// Gives each control its own child object under the canvas, with the RectTransform added
    /// before the control itself.
    /// </summary>
    private static T Control<T>(GameObject canvas, string name) where T : Component, new()
    {
        var control = new GameObject(name, canvas.Transform);
        control.AddComponent<RectTransform>();
        return control.AddComponent<T>();
    }

    private SettingsUiHandler Open()
    {
        var screen = new GameObject("SettingsScreen");
        // Kept inactive while the fields are set, so the handler does not start before its
        // controls are in place. Activating it and running a frame then lets it start with
        // everything assigned.
        screen.SetActive(false);
        var handler = screen.AddComponent<SettingsUiHandler>();
        Author(handler, "_localeSelector", _locales);
        Author(handler, "_musicVolumeSlider", _music);
        Author(handler, "_fxVolumeSlider", _fx);
        screen.SetActive(true);
        Host.RunFrame();
        return handler;
    }

    /// <summary>
    /// The fields are found by name, so renaming one in the handler makes GetField return null and
    /// stops the test here.
    /// </summary>
    private static void Author(SettingsUiHandler handler, string field, object value) =>
        typeof(SettingsUiHandler).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(handler, value);

    [Fact]
    public void Opening_the_screen_keeps_the_language_and_the_dropdown_shows_it()
    {
        var localization = LocalizationSystem.Current!;
        localization.SelectLocale("fr");
        var changes = 0;
        // Subscribed after French is selected, so the count covers just what opening the screen
        // does. Filling the dropdown must not be taken for a choice by the player.
        localization.SelectedLocaleChanged += _ => changes++;

        Open();

        Assert.Equal(0, changes);
        Assert.Equal("fr", localization.SelectedLocale!.Code);
        Assert.Equal(localization.SelectedLocaleIndex, _locales.Value);
        Assert.Equal(localization.AvailableLocales.Count, _locales.Options.Count);

        // The index is looked up by code, since the dropdown's options follow the order of the
        // available locales. Setting Value acts like a player's choice and switches the language.
        _locales.Value = localization.AvailableLocales.ToList().FindIndex(l => l.Code == "en");
        Assert.Equal("en", localization.SelectedLocale!.Code);
    }

    [Fact]
    public void The_sliders_show_the_stored_volumes_and_moving_one_stores_it()
    {
        // Just the music volume is stored. The effects slider therefore shows the default of 1.
        _settings.SetMusicVolume(0.4f);
        Open();
        Assert.Equal((0.4f, 1f), (_music.Value, _fx.Value));

        _fx.Value = 0.3f;

        Assert.Equal(0.3f, _settings.Store.GetFloat(SettingsManager.FxVolumeKey));
    }
}
