using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Keeps the stick style and the two volumes in the player's settings store and applies them: the style to the
/// basic-inputs screen, the volumes to the sound manager.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string StickTypeKey = "stick-type";
    public const string MusicVolumeKey = "music-volume";
    public const string FxVolumeKey = "fx-volume";

    private StickStyle _currentStickStyle = StickStyle.Fixed;
    private SettingsStore _store = null!;
    private bool _persist;

    public StickStyle CurrentStickStyle => _currentStickStyle;

    /// <summary>The store the settings live in.</summary>
    public SettingsStore Store => _store;

    protected override void Awake()
    {
        Managers.Settings = this;
        _persist = PlayerSettings.Store is not null;
        // Without a file store the settings live for the runtime only: the file is never written.
        _store = PlayerSettings.Store ?? new SettingsStore(Path.Combine(Path.GetTempPath(), "tovarin-unsaved", $"{Guid.NewGuid():N}.json"));
        if (_store.HasKey(StickTypeKey))
            ChangeStickStyle(Enum.TryParse<StickStyle>(_store.GetString(StickTypeKey), ignoreCase: false, out var stored)
                && Enum.IsDefined(stored) && !int.TryParse(_store.GetString(StickTypeKey), out _) ? stored : StickStyle.Fixed);
    }

    public void ChangeStickStyle(StickStyle style)
    {
        _currentStickStyle = style;
        _store.SetString(StickTypeKey, style.ToString());
        Save();
        Managers.Player.OrNull()?.BasicInputsUi.OrNull()?.SetCurrentStickStyle(style);
    }

    public StickStyle CycleToNextStickStyle()
    {
        var styles = Enum.GetValues<StickStyle>();
        var next = styles[(Array.IndexOf(styles, _currentStickStyle) + 1) % styles.Length];
        ChangeStickStyle(next);
        return next;
    }

    public float GetMusicVolume() => GetVolume(MusicVolumeKey);

    public float GetFxVolume() => GetVolume(FxVolumeKey);

    public void SetMusicVolume(float volume)
    {
        _store.SetFloat(MusicVolumeKey, volume);
        Save();
        Managers.SoundManager.OrNull()?.SetMusicVolume(volume);
    }

    public void SetFxVolume(float volume)
    {
        _store.SetFloat(FxVolumeKey, volume);
        Save();
        Managers.SoundManager.OrNull()?.SetFxVolume(volume);
    }

    private float GetVolume(string key)
    {
        if (_store.HasKey(key))
            return _store.GetFloat(key, 1f);
        _store.SetFloat(key, 1f);
        Save();
        return 1f;
    }

    private void Save()
    {
        if (_persist)
            _store.Save();
    }
}
