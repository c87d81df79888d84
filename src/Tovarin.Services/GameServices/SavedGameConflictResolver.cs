namespace Tovarin.Services.GameServices;

/// <summary>Chooses the version of a saved game in conflict to keep; called on the main thread.</summary>
public delegate ConflictChoice SavedGameConflictResolver(SavedGameConflict conflict);
