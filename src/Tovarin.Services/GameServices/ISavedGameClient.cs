namespace Tovarin.Services.GameServices;

/// <summary>
/// Cloud saved games. Every completion runs on the main thread, later, with an error text that is empty on success
/// (and then a result) or says what failed (and then null). Names are 1 to 100 letters, digits, '-' or '_'.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>Opens (or creates) a saved game; a conflict is settled by keeping the longer played time (equal: the remote).</summary>
    void OpenWithAutomaticConflictResolution(string name, Action<string, SavedGameMetadata?> onOpened);

    /// <summary>Opens (or creates) a saved game; a conflict is settled by <paramref name="resolver"/>.</summary>
    void OpenWithManualConflictResolution(string name, bool prefetchData, SavedGameConflictResolver resolver,
        Action<string, SavedGameMetadata?> onOpened);

    /// <summary>Reads the bytes of an open saved game (empty for a new one).</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<string, byte[]?> onRead);

    /// <summary>Writes the bytes and information of an open saved game and closes the handle.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<string, SavedGameMetadata?> onWritten);
}
