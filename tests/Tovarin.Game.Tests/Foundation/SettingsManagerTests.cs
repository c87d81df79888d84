/*
 * Checks that the player's settings, stick style and volumes, are read from and written to a file
 * store. Create puts a store on a temporary file, makes it the shared PlayerSettings.Store and
 * then adds the SettingsManager that reads it. To prove that something was saved, the tests open a
 * second SettingsStore on the same path, which knows just what has reached the disk.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

/// <summary>The player's settings in a file store under a temporary folder.</summary>
public sealed class SettingsManagerTests : GameFixture, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovarin-settings-").FullName;

    private string StorePath => Path.Combine(_folder, PlayerSettings.FileName);

    /// <summary>
    /// The order matters: the callback fills the store first, the store is then made current, and
    /// the manager comes last because it applies the stored style as it starts.
    /// </summary>
    private SettingsManager Create(Action<SettingsStore>? before = null)
    {
        var store = new SettingsStore(StorePath);
        before?.Invoke(store);
        PlayerSettings.Store = store;
        return new GameObject("Settings").AddComponent<SettingsManager>();
    }

    [Fact]
    public void An_empty_store_gives_the_fixed_stick_without_writing_it_and_the_first_volume_read_writes_1()
    {
        var settings = Create();
        Assert.Equal(StickStyle.Fixed, settings.CurrentStickStyle);
        // Falling back to Fixed leaves an empty store empty, whereas reading a volume for the
        // first time stores the 1 it returns.
        Assert.False(settings.Store.HasKey(SettingsManager.StickTypeKey));

        Assert.Equal(1f, settings.GetMusicVolume());
        var reopened = new SettingsStore(StorePath);
        // The default of -1 is no possible stored result here, so a 1 must come from the file and
        // not from the fallback.
        Assert.Equal(1f, reopened.GetFloat(SettingsManager.MusicVolumeKey, -1));
        Assert.False(reopened.HasKey(SettingsManager.FxVolumeKey));
    }

    /// <summary>
    /// Names must match exactly, case included. "1" is listed because enum parsing in .NET accepts
    /// numbers, which must not count as a style here.
    /// </summary>
    [Theory]
    [InlineData("Free", StickStyle.Free)]
    [InlineData("Fixed", StickStyle.Fixed)]
    [InlineData("Diagonal", StickStyle.Fixed)]
    [InlineData("1", StickStyle.Fixed)]
    [InlineData("free", StickStyle.Fixed)]
    public void A_stored_style_is_applied_at_start_and_anything_else_counts_as_fixed(string stored, StickStyle expected)
    {
        var settings = Create(s => s.SetString(SettingsManager.StickTypeKey, stored));
        Assert.Equal(expected, settings.CurrentStickStyle);
        // An unusable value is also replaced in the file: after starting with "Diagonal", the
        // store holds "Fixed".
        Assert.Equal(expected.ToString(), new SettingsStore(StorePath).GetString(SettingsManager.StickTypeKey));
    }

    [Fact]
    public void Cycling_from_free_gives_fixed_and_stores_it()
    {
        // There are two styles in the cycle, so the second call returns to Free.
        var settings = Create(s => s.SetString(SettingsManager.StickTypeKey, "Free"));
        Assert.Equal(StickStyle.Fixed, settings.CycleToNextStickStyle());
        Assert.Equal("Fixed", new SettingsStore(StorePath).GetString(SettingsManager.StickTypeKey));
        Assert.Equal(StickStyle.Free, settings.CycleToNextStickStyle());
    }

    [Fact]
    public void Setting_the_volumes_stores_them_and_changes_the_buses_at_once()
    {
        // The sound manager has to exist before the settings change, because the test reads the
        // volumes back from it as well as from the file and the settings.
        Engine.Assets.AssetCatalog.Current.LoadAsset<Engine.Assets.Template>("SoundManager").Instantiate();
        GameSetup.LoadSoundsAndTexts(Runtime);
        var settings = Create();
        settings.SetMusicVolume(0.25f);
        settings.SetFxVolume(0.75f);
        var reopened = new SettingsStore(StorePath);
        Assert.Equal((0.25f, 0.75f), (reopened.GetFloat(SettingsManager.MusicVolumeKey), reopened.GetFloat(SettingsManager.FxVolumeKey)));
        Assert.Equal((0.25f, 0.75f), (Managers.SoundManager!.GetMusicVolume(), Managers.SoundManager.GetFxVolume()));
        Assert.Equal((0.25f, 0.75f), (settings.GetMusicVolume(), settings.GetFxVolume()));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
