namespace Tovarin.Game.Save;

/// <summary>What the player is told once about a save that could not be read: where it was kept, and whether the backup took its place.</summary>
public sealed record UnreadableSaveNotice(string KeptAs, bool RestoredFromBackup, string Reason);
