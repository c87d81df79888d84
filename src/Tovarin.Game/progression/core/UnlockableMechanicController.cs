/*
 * Pairs one authored config with the mutable unlock state restored from a save record. Type and
 * cutscene data are read from the config, the two flags from the state. Unlock and
 * HasWatchedCutscene only ever set their flag to true, and neither touches the other, so a watched
 * cutscene does not imply an unlocked mechanic.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>One unlockable mechanic: its config and its unlock state. A mechanic unlocks once and never locks again.</summary>
public sealed class UnlockableMechanicController
{
    private readonly UnlockableMechanicConfig _config;
    private readonly UnlockableMechanicState _state = new();

    public UnlockableMechanicController(UnlockableMechanicConfig config, SerializableUnlockableMechanicState? record)
    {
        _config = config;
        if (record is null)
            return;
        _state.IsUnlocked = record.IsUnlocked;
        _state.HasUnlockCutsceneBeenWatched = record.HasUnlockCutsceneBeenWatched;
    }

    public UnlockType UnlockType => _config.UnlockType;

    public bool HasHubCutscene => _config.HasHubCutscene;

    public AssetReference? UnlockCutscene => _config.LinkedCutscene;

    public bool IsUnlocked => _state.IsUnlocked;

    public bool HasUnlockCutsceneBeenWatched => _state.HasUnlockCutsceneBeenWatched;

    public void Unlock() => _state.IsUnlocked = true;

    /// <summary>Marks the unlock cutscene as watched.</summary>
    public void HasWatchedCutscene() => _state.HasUnlockCutsceneBeenWatched = true;

    /// <summary>
    /// The record holds the two flags but not the type, so whoever stores it must key it by
    /// UnlockType to match it with its config on load.
    /// </summary>
    public SerializableUnlockableMechanicState ToSerializable() => new(_state.IsUnlocked, _state.HasUnlockCutsceneBeenWatched);
}
