/*
 * Keeps each saved game as a data file and a metadata file, and answers opens, reads and commits
 * through the context. The usual order is open, read, commit: opening yields the handle that the
 * other two require, and a commit closes it. The sign-in, the provoked errors and the handle are
 * checked at the call itself, while the file work happens in the answer. A conflict exists as long
 * as remote metadata lies beside the game, and opening settles it. The two Store...Version methods
 * write at once, without these checks.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovarin.Services.GameServices;

/// <summary>
/// Saved games as files of the "cloud_saves" folder: NAME.bin (bytes) and NAME.json (description, played time,
/// time written). A version written on another device is NAME.remote.bin / NAME.remote.json; opening a saved game
/// that has one settles the conflict, keeps the chosen version and removes the other. Provoked errors come from
/// the settings.
/// </summary>
public sealed partial class LocalSavedGameClient : ISavedGameClient
{
    /// <summary>The folder's name in the data folder.</summary>
    public const string FolderName = "cloud_saves";

    /// <summary>The largest saved game the platform accepts.</summary>
    public const int MaxDataBytes = 3 * 1024 * 1024;

    /// <summary>The error text of operations while the player is not signed in.</summary>
    public const string NotSignedInError = "Not signed in to the game services";

    private readonly LocalServiceContext _context;
    private readonly LocalGameServices _services;

    /// <summary>
    /// The game services create this client inside their own constructor, so the reference may only
    /// be stored here; their state is not to be read until an operation is called.
    /// </summary>
    internal LocalSavedGameClient(LocalServiceContext context, LocalGameServices services)
    {
        _context = context;
        _services = services;
        // The settings are read once, here. Later changes to the provoked errors go through the
        // properties.
        OpenError = context.Settings.Raw(ServiceSettingKeys.CloudOpenError);
        ReadError = context.Settings.Raw(ServiceSettingKeys.CloudReadError);
        WriteError = context.Settings.Raw(ServiceSettingKeys.CloudWriteError);
    }

    /// <summary>The error text every open completes with, or null.</summary>
    public string? OpenError { get; set; }

    /// <summary>The error text every read completes with, or null.</summary>
    public string? ReadError { get; set; }

    /// <summary>The error text every write completes with, or null.</summary>
    public string? WriteError { get; set; }

    /// <summary>Full path of the saved-games folder.</summary>
    public string Folder => Path.Combine(_context.DataFolder, FolderName);

    /// <inheritdoc/>
    public void OpenWithAutomaticConflictResolution(string name, Action<string, SavedGameMetadata?> onOpened) =>
        Open(name, false, c => c.Base.TotalTimePlayed > c.Remote.TotalTimePlayed ? ConflictChoice.Base : ConflictChoice.Remote, onOpened);

    /// <inheritdoc/>
    public void OpenWithManualConflictResolution(string name, bool prefetchData, SavedGameConflictResolver resolver,
        Action<string, SavedGameMetadata?> onOpened)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        Open(name, prefetchData, resolver, onOpened);
    }

    /// <inheritdoc/>
    public void ReadBinaryData(SavedGameMetadata game, Action<string, byte[]?> onRead)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(onRead);
        // Worked out at the call, not in the answer, so a sign-out or a commit made in between
        // does not change the outcome of this read.
        var error = CommonError(ReadError) ?? (game.IsOpen ? null : $"Saved game {game.Name} is not open");
        _context.Answer(() =>
        {
            if (error is not null)
            {
                onRead(error, null);
                return;
            }
            try
            {
                var path = DataPath(game.Name, false);
                // A game that was opened but never committed has no data file yet and reads as
                // zero bytes, which is a success.
                var data = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
                _services.Debug($"Saved game {game.Name} read, {data.Length} bytes");
                onRead("", data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onRead($"Saved game {game.Name} could not be read: {e.Message}", null);
            }
        });
    }

    /// <inheritdoc/>
    public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<string, SavedGameMetadata?> onWritten)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(onWritten);
        // Thrown to the caller before the handle is spent, so after this exception the same handle
        // can still be committed.
        if (update.PlayedTime < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(update), update.PlayedTime, "the played time is negative");
        // The first error that applies wins: sign-in, provoked error, closed handle, size. Exactly
        // 3,145,728 bytes are accepted, one more is refused.
        var error = CommonError(WriteError)
            ?? (game.IsOpen ? null : $"Saved game {game.Name} is not open")
            ?? (data.Length > MaxDataBytes ? $"Saved game {game.Name} is larger than {MaxDataBytes} bytes" : null);
        // The handle is spent by the commit, whatever its outcome.
        game.IsOpen = false;
        // The file is written later, in the answer, so a copy is taken now and the caller may
        // reuse its array straight after the call.
        var bytes = (byte[])data.Clone();
        _context.Answer(() =>
        {
            if (error is not null)
            {
                onWritten(error, null);
                return;
            }
            // The result describes what was stored and is not marked open; a further commit needs
            // a new open.
            var written = new SavedGameMetadata
            {
                Name = game.Name,
                Description = update.Description ?? "",
                TotalTimePlayed = update.PlayedTime,
                LastModifiedUtc = DateTime.UtcNow,
            };
            try
            {
                Store(written, bytes, remote: false);
                _services.Debug($"Saved game {game.Name} written, {bytes.Length} bytes, played {update.PlayedTime}");
                onWritten("", written);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onWritten($"Saved game {game.Name} could not be written: {e.Message}", null);
            }
        });
    }

    /// <summary>Stores a version "written on another device", in conflict with the stored one.</summary>
    public void StoreRemoteVersion(string name, byte[] data, string description, TimeSpan playedTime, DateTime modifiedUtc)
    {
        // The write is immediate and a file error reaches the caller as an exception. The next
        // open of this name finds the remote metadata and settles the conflict, even if no current
        // version exists.
        CheckName(name);
        ArgumentNullException.ThrowIfNull(data);
        Store(new SavedGameMetadata { Name = name, Description = description, TotalTimePlayed = playedTime, LastModifiedUtc = modifiedUtc }, data, remote: true);
    }

    /// <summary>Stores a version as the current one, as if written earlier (tests, development tools).</summary>
    public void StoreVersion(string name, byte[] data, string description, TimeSpan playedTime, DateTime modifiedUtc)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(data);
        Store(new SavedGameMetadata { Name = name, Description = description, TotalTimePlayed = playedTime, LastModifiedUtc = modifiedUtc }, data, remote: false);
    }

    /// <summary>
    /// Both public opens end here and differ in the resolver and the prefetch. A bad name or a null
    /// callback throws at the call; sign-in, provoked and file errors go to the callback.
    /// </summary>
    private void Open(string name, bool prefetch, SavedGameConflictResolver resolver, Action<string, SavedGameMetadata?> onOpened)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(onOpened);
        var error = CommonError(OpenError);
        _context.Answer(() =>
        {
            if (error is not null)
            {
                onOpened(error, null);
                return;
            }
            SavedGameMetadata opened;
            try
            {
                // Missing metadata means a new game, dated DateTime.MinValue. Opening it writes
                // nothing; its files appear with the first commit.
                opened = ReadMetadata(name, remote: false) ?? new SavedGameMetadata { Name = name, LastModifiedUtc = DateTime.MinValue };
                // The remote metadata file alone signals a conflict. A new game can have one too,
                // and is then compared as a base with no played time.
                if (ReadMetadata(name, remote: true) is { } remote)
                    opened = Resolve(opened, remote, prefetch, resolver);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
            {
                onOpened($"Saved game {name} could not be opened: {e.Message}", null);
                return;
            }
            // The handle is a copy, so the objects the resolver saw in the conflict, and may have
            // kept, are not themselves marked open.
            var handle = new SavedGameMetadata
            {
                Name = opened.Name,
                Description = opened.Description,
                TotalTimePlayed = opened.TotalTimePlayed,
                LastModifiedUtc = opened.LastModifiedUtc,
                IsOpen = true,
            };
            _services.Debug($"Saved game {name} opened");
            onOpened("", handle);
        });
    }

    /// <summary>
    /// Asks the resolver, makes the chosen version the current one and removes the remote files, so
    /// the same conflict does not come up at the next open. Returns the metadata of the version
    /// kept.
    /// </summary>
    private SavedGameMetadata Resolve(SavedGameMetadata current, SavedGameMetadata remote, bool prefetch, SavedGameConflictResolver resolver)
    {
        // Data is null when it was not prefetched, but an empty array when it was and the file is
        // missing.
        var conflict = new SavedGameConflict
        {
            Base = current,
            BaseData = prefetch ? ReadData(current.Name, remote: false) : null,
            Remote = remote,
            RemoteData = prefetch ? ReadData(current.Name, remote: true) : null,
        };
        // The resolver runs inside the open and before any file changes. With the automatic rule,
        // 50 minutes in the base against 30 in the remote keeps the base, while 30 against 30
        // keeps the remote.
        var choice = resolver(conflict);
        _services.Debug($"Saved game {current.Name} in conflict: kept the {choice} version");
        switch (choice)
        {
            case ConflictChoice.Base:
                Delete(current.Name, remote: true);
                return current;
            case ConflictChoice.Remote:
                // The remote version is copied over the current one before its own files are
                // deleted. If the copy fails, the remote files remain and the next open meets the
                // conflict again.
                Store(remote, ReadData(current.Name, remote: true), remote: false);
                Delete(current.Name, remote: true);
                return remote;
            default:
                // Reached when the resolver returns a value outside the enum; nothing has been
                // stored or deleted by then.
                throw new ArgumentOutOfRangeException(nameof(resolver), choice, "the resolver returned no version");
        }
    }

    /// <summary>
    /// Being signed out comes before a provoked error. A null, empty or blank setting counts as no
    /// error, and null here means the operation may go on.
    /// </summary>
    private string? CommonError(string? provoked) =>
        !_services.IsSignedIn ? NotSignedInError : string.IsNullOrWhiteSpace(provoked) ? null : provoked;

    /// <summary>
    /// Returns null when there is no file, which callers take as "no such version". Broken JSON
    /// leaves as JsonException, and missing or mistyped fields as FormatException; Open turns both
    /// into an error text.
    /// </summary>
    private SavedGameMetadata? ReadMetadata(string name, bool remote)
    {
        var path = MetadataPath(name, remote);
        if (!File.Exists(path))
            return null;
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        try
        {
            return new SavedGameMetadata
            {
                Name = name,
                Description = root.GetProperty("description").GetString() ?? "",
                TotalTimePlayed = TimeSpan.FromMilliseconds(root.GetProperty("played_ms").GetInt64()),
                LastModifiedUtc = root.GetProperty("modified").GetDateTime().ToUniversalTime(),
            };
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Folds the different lookup and type errors into one exception that names the file,
            // since a bare KeyNotFoundException would pass Open's filter uncaught.
            throw new FormatException($"{path}: expected \"description\", \"played_ms\" and \"modified\" ({e.Message})", e);
        }
    }

    private byte[] ReadData(string name, bool remote)
    {
        var path = DataPath(name, remote);
        return File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
    }

    /// <summary>
    /// Writes the data first and the metadata last. As a version is recognised by its metadata, a
    /// new remote version counts as a conflict only once its bytes are in place.
    /// </summary>
    private void Store(SavedGameMetadata metadata, byte[] data, bool remote)
    {
        Directory.CreateDirectory(Folder);
        var meta = new MemoryStream();
        using (var w = new Utf8JsonWriter(meta, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("description", metadata.Description);
            // The cast drops fractions of a millisecond: 1500.9 ms is stored as 1500.
            w.WriteNumber("played_ms", (long)metadata.TotalTimePlayed.TotalMilliseconds);
            // SpecifyKind only labels the value and converts nothing, so callers must pass a time
            // that is already UTC.
            w.WriteString("modified", DateTime.SpecifyKind(metadata.LastModifiedUtc, DateTimeKind.Utc));
            w.WriteEndObject();
        }
        // Each file goes through a temporary one, so an interrupted write leaves the old version whole.
        ReplaceFile(DataPath(metadata.Name, remote), data);
        ReplaceFile(MetadataPath(metadata.Name, remote), meta.ToArray());
    }

    private static void ReplaceFile(string path, byte[] bytes)
    {
        // The temporary file sits in the same folder, so the move is a rename within one volume.
        // One left by an interrupted write is overwritten next time.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private void Delete(string name, bool remote)
    {
        // File.Delete ignores a missing file, so a version with only its metadata can be removed
        // as well.
        File.Delete(DataPath(name, remote));
        File.Delete(MetadataPath(name, remote));
    }

    /// <summary>
    /// For "slot1" the files are slot1.bin and slot1.remote.bin. A name cannot contain a dot, so no
    /// game called "slot1.remote" can clash with them.
    /// </summary>
    private string DataPath(string name, bool remote) => Path.Combine(Folder, name + (remote ? ".remote.bin" : ".bin"));

    private string MetadataPath(string name, bool remote) => Path.Combine(Folder, name + (remote ? ".remote.json" : ".json"));

    /// <summary>
    /// Names become file names, and the pattern admits neither dots nor path separators, so the
    /// resulting paths stay directly inside the folder. Run it before a name from a caller reaches
    /// DataPath or MetadataPath.
    /// </summary>
    private static void CheckName(string name)
    {
        if (name is null || !NamePattern().IsMatch(name))
            throw new ArgumentException($"A saved game's name is 1 to 100 letters, digits, '-' or '_', not \"{name}\"", nameof(name));
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,100}$")]
    private static partial Regex NamePattern();
}
