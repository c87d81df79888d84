using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Foundation;

/// <summary>The key-value store of the player's settings, held by the current runtime; the executable sets the file one.</summary>
public static class PlayerSettings
{
    public const string FileName = "settings.json";

    private static readonly RuntimeSlot<SettingsStore> StoreEntry = new(RuntimeScope.Process);

    /// <summary>The store written to disk; empty when the runtime keeps its settings in memory only (tests, tools).</summary>
    public static SettingsStore? Store { get => StoreEntry.Value; set => StoreEntry.Value = value; }
}
