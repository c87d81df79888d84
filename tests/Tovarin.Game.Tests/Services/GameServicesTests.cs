/*
 * Tests LocalGameServices and its saved-game client: start and sign-in, then opening, reading and
 * committing a named save, with conflicts between a stored and a remote version. Operations
 * complete by callback after DelayPumps pumps, with an error text that is empty on success. A save
 * must be opened first to get a handle; the handle serves reads until a commit spends it. The
 * helpers at the end each make one call, pump, assert success and return the result, so the tests
 * read as a plain sequence.
 */
using System.Text;
using Tovarin.Services;
using Tovarin.Services.GameServices;

namespace Tovarin.Game.Tests.Services;

public class GameServicesTests
{
    /// <summary>
    /// Also serves as the file name: the stored bytes land in this name plus ".bin".
    /// </summary>
    private const string Name = "tovarin_save";

    /// <summary>
    /// A null leaves the setting out, so the default is tested. In the last case the service is
    /// unavailable, which wins over the sign-in setting: it is neither initialized nor signed in.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, SignInState.SignedOut)]
    [InlineData("true", null, true, SignInState.SignedIn)]
    [InlineData("true", "false", false, SignInState.SignedOut)]
    public void The_start_answers_on_a_later_frame_signed_out_unless_a_setting_signs_in(
        string? signedIn, string? available, bool initialized, SignInState state)
    {
        var settings = new List<(string, string)>();
        if (signedIn is not null)
            settings.Add((ServiceSettingKeys.GameServicesSignedIn, signedIn));
        if (available is not null)
            settings.Add((ServiceSettingKeys.GameServicesAvailable, available));
        using var f = new ServiceFixture(settings.ToArray());
        var services = new LocalGameServices(f.Context);
        SignInState? answer = null;
        services.Initialize(s => answer = s);
        // Initialize only schedules the start; the state changes during the pumps, together with
        // the answer.
        Assert.False(services.IsInitialized);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(state, answer);
        Assert.Equal(initialized, services.IsInitialized);
        Assert.Equal(state, services.SignInState);
    }

    [Fact]
    public void While_signed_out_every_cloud_operation_completes_with_an_error()
    {
        // The service is started but not signed in, so the error comes from the missing sign-in
        // and not from a missing start.
        using var f = new ServiceFixture();
        var services = Started(f, signedIn: false);
        var errors = new List<string>();
        services.SavedGames.OpenWithAutomaticConflictResolution(Name, (e, g) =>
        {
            errors.Add(e);
            Assert.Null(g);
        });
        f.Pump(f.Context.DelayPumps);
        Assert.Equal([LocalSavedGameClient.NotSignedInError], errors);
        // The refused open must leave nothing on disk, not even the folder.
        Assert.False(Directory.Exists(services.LocalSavedGames.Folder));
    }

    [Fact]
    public void Written_bytes_and_information_come_back_from_a_later_open_and_read()
    {
        using var f = new ServiceFixture();
        var services = Started(f);
        var game = Open(f, services);
        // Opening a name that was never stored succeeds and yields an empty save with no played
        // time.
        Assert.Equal(TimeSpan.Zero, game.TotalTimePlayed);
        Assert.Empty(Read(f, services, game));

        var written = Commit(f, services, game, "0.6.2 save", TimeSpan.FromMinutes(42));
        Assert.Equal("Tovarin save file", written.Description);
        // The metadata returned by a commit is closed, so reading the save back needs a new open.
        Assert.False(game.IsOpen);

        var again = Open(f, services);
        Assert.Equal(TimeSpan.FromMinutes(42), again.TotalTimePlayed);
        Assert.Equal("Tovarin save file", again.Description);
        Assert.Equal("0.6.2 save", Encoding.UTF8.GetString(Read(f, services, again)));
        Assert.True(File.Exists(Path.Combine(f.DataFolder, "cloud_saves", Name + ".bin")));
    }

    [Fact]
    public void A_spent_handle_cannot_be_written_again()
    {
        using var f = new ServiceFixture();
        var services = Started(f);
        var game = Open(f, services);
        Commit(f, services, game, "first", TimeSpan.FromSeconds(1));
        string? error = null;
        // The commit above has spent this handle. The second one must report that through its
        // error text, and the read below must still find the first bytes.
        services.SavedGames.CommitUpdate(game, Update(TimeSpan.FromSeconds(2)), [1], (e, _) => error = e);
        f.Pump(f.Context.DelayPumps);
        Assert.Contains("not open", error);
        Assert.Equal("first", Encoding.UTF8.GetString(Read(f, services, Open(f, services))));
    }

    // Played times in minutes of the stored (base) and the other device's (remote) versions.
    [Theory]
    [InlineData(10, 5, "base")]
    [InlineData(5, 10, "remote")]
    [InlineData(7, 7, "remote")]
    [InlineData(0, 0, "remote")]
    [InlineData(61, 60, "base")]
    public void Automatic_resolution_keeps_the_longer_played_time_and_the_remote_on_a_tie(int baseMinutes, int remoteMinutes, string kept)
    {
        using var f = new ServiceFixture();
        var services = Started(f);
        StoreConflict(services, baseMinutes, remoteMinutes);
        var game = Open(f, services);
        Assert.Equal(kept, Encoding.UTF8.GetString(Read(f, services, game)));
        Assert.Equal(TimeSpan.FromMinutes(kept == "base" ? baseMinutes : remoteMinutes), game.TotalTimePlayed);
        // Opening settles the conflict on disk too: the remote version's file is gone afterwards,
        // whichever side was kept.
        Assert.False(File.Exists(Path.Combine(services.LocalSavedGames.Folder, Name + ".remote.bin")));
    }

    /// <summary>
    /// The last case keeps the base with 3 minutes against 9, which automatic resolution would not
    /// do, so the resolver's choice decides and not the played time.
    /// </summary>
    [Theory]
    [InlineData(10, 5, false, ConflictChoice.Base)]
    [InlineData(5, 10, false, ConflictChoice.Remote)]
    [InlineData(7, 7, true, ConflictChoice.Remote)]
    [InlineData(3, 9, true, ConflictChoice.Base)]
    public void Manual_resolution_hands_both_versions_to_the_resolver_and_keeps_its_choice(
        int baseMinutes, int remoteMinutes, bool prefetch, ConflictChoice choice)
    {
        using var f = new ServiceFixture();
        var services = Started(f);
        StoreConflict(services, baseMinutes, remoteMinutes);
        SavedGameConflict? seen = null;
        SavedGameMetadata? opened = null;
        // The resolver runs before the completion and receives both versions; what it returns
        // decides which bytes the opened handle reads.
        services.SavedGames.OpenWithManualConflictResolution(Name, prefetch, c =>
        {
            seen = c;
            return choice;
        }, (e, g) =>
        {
            Assert.Equal("", e);
            opened = g;
        });
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(TimeSpan.FromMinutes(baseMinutes), seen!.Base.TotalTimePlayed);
        Assert.Equal(TimeSpan.FromMinutes(remoteMinutes), seen.Remote.TotalTimePlayed);
        Assert.Equal("base desc", seen.Base.Description);
        Assert.Equal("remote desc", seen.Remote.Description);
        // The bytes of both versions are handed over only with prefetch; otherwise they are null
        // and the resolver has just the metadata to go by.
        Assert.Equal(prefetch ? "base" : null, seen.BaseData is null ? null : Encoding.UTF8.GetString(seen.BaseData));
        Assert.Equal(prefetch ? "remote" : null, seen.RemoteData is null ? null : Encoding.UTF8.GetString(seen.RemoteData));
        var kept = choice == ConflictChoice.Base ? "base" : "remote";
        Assert.Equal(kept, Encoding.UTF8.GetString(Read(f, services, opened!)));

        // The conflict is settled for good: the next open sees no conflict.
        services.SavedGames.OpenWithManualConflictResolution(Name, false, _ => throw new InvalidOperationException("no conflict expected"), (_, _) => { });
        f.Pump(f.Context.DelayPumps);
    }

    [Theory]
    [InlineData(ServiceSettingKeys.CloudOpenError, "open")]
    [InlineData(ServiceSettingKeys.CloudReadError, "read")]
    [InlineData(ServiceSettingKeys.CloudWriteError, "write")]
    public void A_provoked_error_text_reaches_the_completion_of_that_operation_only(string setting, string failing)
    {
        // Signing in is set as well, since a signed-out service would fail the open with its own
        // error instead of the provoked one.
        using var f = new ServiceFixture((ServiceSettingKeys.GameServicesSignedIn, "true"), (setting, "provoked " + failing));
        var services = new LocalGameServices(f.Context);
        services.Initialize();
        f.Pump(f.Context.DelayPumps);
        var errors = new Dictionary<string, string>();
        SavedGameMetadata? game = null;
        services.SavedGames.OpenWithAutomaticConflictResolution(Name, (e, g) =>
        {
            errors["open"] = e;
            game = g;
        });
        f.Pump(f.Context.DelayPumps);
        // A failed open yields no handle: use one of a successful open for the rest.
        game ??= new SavedGameMetadata { Name = Name, IsOpen = true };
        // Both operations are requested before any pumping, while the handle is still open, since
        // a completed commit would close it.
        services.SavedGames.ReadBinaryData(game, (e, _) => errors["read"] = e);
        services.SavedGames.CommitUpdate(game, Update(TimeSpan.FromSeconds(5)), [1, 2, 3], (e, _) => errors["write"] = e);
        f.Pump(f.Context.DelayPumps);
        // With the read error set, for example, "read" must carry "provoked read" while "open" and
        // "write" carry the empty text of success.
        foreach (var (operation, error) in errors)
            Assert.Equal(operation == failing ? "provoked " + failing : "", error);
    }

    /// <summary>
    /// Covers an empty name, a step to the parent folder, a subfolder, a dot and an absolute path.
    /// The refusal is an exception thrown by the call itself, not an error passed to the
    /// completion, so no pump is needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("with.dot")]
    [InlineData("/etc/passwd")]
    public void A_name_that_is_no_plain_file_name_is_refused(string name)
    {
        using var f = new ServiceFixture();
        var services = Started(f);
        Assert.Throws<ArgumentException>(() => services.SavedGames.OpenWithAutomaticConflictResolution(name, (_, _) => { }));
    }

    /// <summary>
    /// Signs in through the property instead of a setting, and pumps until the start has completed,
    /// so callers receive a service ready for use.
    /// </summary>
    private static LocalGameServices Started(ServiceFixture f, bool signedIn = true)
    {
        var services = new LocalGameServices(f.Context) { SignInOnStart = signedIn, DebugLogging = true };
        services.Initialize();
        f.Pump(f.Context.DelayPumps);
        return services;
    }

    /// <summary>
    /// Stores two versions under one name directly, without pumping, so the next open meets a
    /// conflict. Each version's bytes name its side, which lets a later read tell which was kept.
    /// The remote one is dated a day later in every case, so a kept base cannot be explained by its
    /// date.
    /// </summary>
    private static void StoreConflict(LocalGameServices services, int baseMinutes, int remoteMinutes)
    {
        var client = services.LocalSavedGames;
        client.StoreVersion(Name, "base"u8.ToArray(), "base desc", TimeSpan.FromMinutes(baseMinutes), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        client.StoreRemoteVersion(Name, "remote"u8.ToArray(), "remote desc", TimeSpan.FromMinutes(remoteMinutes), new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
    }

    /// <summary>
    /// Opens with automatic resolution. The null check before the pumps proves that the answer does
    /// not come inside the call.
    /// </summary>
    private static SavedGameMetadata Open(ServiceFixture f, LocalGameServices services)
    {
        SavedGameMetadata? game = null;
        services.SavedGames.OpenWithAutomaticConflictResolution(Name, (e, g) =>
        {
            Assert.Equal("", e);
            game = g;
        });
        Assert.Null(game);
        f.Pump(f.Context.DelayPumps);
        Assert.True(game!.IsOpen);
        return game;
    }

    /// <summary>
    /// Reads through an open handle and leaves it open, so the same handle can be committed
    /// afterwards.
    /// </summary>
    private static byte[] Read(ServiceFixture f, LocalGameServices services, SavedGameMetadata game)
    {
        byte[]? data = null;
        services.SavedGames.ReadBinaryData(game, (e, d) =>
        {
            Assert.Equal("", e);
            data = d;
        });
        f.Pump(f.Context.DelayPumps);
        return data!;
    }

    /// <summary>
    /// Writes the text as UTF-8 and spends the given handle; the returned metadata describes the
    /// stored version.
    /// </summary>
    private static SavedGameMetadata Commit(ServiceFixture f, LocalGameServices services, SavedGameMetadata game, string text, TimeSpan played)
    {
        SavedGameMetadata? written = null;
        services.SavedGames.CommitUpdate(game, Update(played), Encoding.UTF8.GetBytes(text), (e, g) =>
        {
            Assert.Equal("", e);
            written = g;
        });
        f.Pump(f.Context.DelayPumps);
        return written!;
    }

    /// <summary>
    /// Only the played time varies between updates; it is the value that automatic resolution
    /// compares.
    /// </summary>
    private static SavedGameUpdate Update(TimeSpan played) => new() { Description = "Tovarin save file", PlayedTime = played };
}
