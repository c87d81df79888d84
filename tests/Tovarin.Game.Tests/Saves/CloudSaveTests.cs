/*
 * Tests the save manager against a signed-in cloud that answers on demand: each open, read or
 * commit puts a delegate in a queue, and CompleteAll runs the queue until it is empty. The
 * constructor installs that cloud and the load hook drains it, so a test first fills in the
 * cloud's data or errors, then loads, and after a save drains the queue again to let the write
 * land. The tests compare the bytes in the cloud with those in the local file to see which copy
 * was read or written. The conflict rule is tested by a direct call.
 */
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;
using Tovarin.Services.GameServices;

namespace Tovarin.Game.Tests.Saves;

public sealed class CloudSaveTests : SaveFixture
{
    private readonly ManualCloud _cloud = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with its own empty cloud, in
    /// place before the test body calls Load.
    /// </summary>
    public CloudSaveTests() => PlatformServices.GameServices = _cloud;

    /// <summary>
    /// The cloud never answers by itself, so an open or read asked for during the load would stay
    /// queued without this.
    /// </summary>
    protected override void WhileLoading() => _cloud.CompleteAll();

    [Theory]
    [InlineData(10, 12, ConflictChoice.Remote)]
    [InlineData(12, 12, ConflictChoice.Remote)]
    [InlineData(13, 12, ConflictChoice.Base)]
    public void A_conflict_keeps_the_version_played_strictly_longer_and_the_remote_one_on_a_tie(int baseMinutes, int remoteMinutes, ConflictChoice kept)
    {
        // The resolver is called directly because ManualCloud ignores the one it is handed and
        // never reports a conflict.
        var conflict = new SavedGameConflict
        {
            Base = new SavedGameMetadata { Name = "s", TotalTimePlayed = TimeSpan.FromMinutes(baseMinutes) },
            Remote = new SavedGameMetadata { Name = "s", TotalTimePlayed = TimeSpan.FromMinutes(remoteMinutes) },
        };
        Assert.Equal(kept, SaveManager.ResolveSaveConflict(conflict));
    }

    [Fact]
    public void A_signed_in_player_loads_and_saves_the_cloud_copy_and_the_local_file_is_left_alone()
    {
        _cloud.Data = FullSaveBytes(Progressed());
        _cloud.PlayedTime = TimeSpan.FromMinutes(30);
        // Two marker bytes unlike any save written here: finding them unchanged at the end shows
        // that neither the load nor the save touched the local file.
        File.WriteAllBytes(FullPath, [9, 9]);

        Load();
        _cloud.CompleteAll();

        Assert.Equal(7, Manager.GetProgressionData()!.AttemptedRunsCount);
        Manager.SaveAll(false);
        // The save's open and commit are only queued until now; the cloud's data changes when the
        // commit is answered.
        _cloud.CompleteAll();
        Assert.Equal(Manager.WriteSerializedSaveFile(), _cloud.Data);
        Assert.Equal("Tovarin save file", _cloud.LastDescription);
        // The total goes on from the 30 minutes stored in the cloud. It is a lower bound because
        // time played since the load may be added.
        Assert.True(_cloud.LastPlayedTime >= TimeSpan.FromMinutes(30));
        Assert.Equal([9, 9], File.ReadAllBytes(FullPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cloud_that_cannot_be_opened_or_read_at_start_up_falls_back_to_the_local_file_and_is_never_written_over(bool openFails)
    {
        var cloudCopy = FullSaveBytes(Progressed());
        _cloud.Data = cloudCopy;
        // Each case sets exactly one error, so the start-up fails either at the open or, after a
        // successful open, at the read.
        _cloud.OpenError = openFails ? "network unreachable" : null;
        _cloud.ReadError = openFails ? null : "timeout";
        var local = Progressed();
        // The cloud copy holds 7 attempted runs and the local one 3, so the count tells which was
        // loaded.
        local.Progression!.AttemptedRunsCount = 3;
        File.WriteAllBytes(FullPath, FullSaveBytes(local));

        Load(maxFrames: 10);

        Assert.Equal(3, Manager.GetProgressionData()!.AttemptedRunsCount);
        Manager.SaveAll(false);
        Assert.Equal(0, _cloud.Commits);
        Assert.Equal(cloudCopy, _cloud.Data);
        Assert.Equal(Manager.WriteSerializedSaveFile(), File.ReadAllBytes(FullPath));
    }

    [Fact]
    public void An_empty_cloud_game_starts_fresh_and_is_then_written()
    {
        _cloud.Data = [];
        Load();
        // Zero bytes count as no save rather than a damaged one: there is no progress, and no
        // notice either.
        Assert.Null(Manager.GetProgressionData());
        Assert.Null(Manager.TakeUnreadableSaveNotice());

        Manager.SaveAll(false);
        _cloud.CompleteAll();

        Assert.Equal(1, _cloud.Commits);
        Assert.Equal(Manager.WriteSerializedSaveFile(), _cloud.Data);
    }

    [Fact]
    public void Unreadable_cloud_bytes_are_kept_beside_the_local_file_before_a_fresh_save_replaces_them()
    {
        byte[] damaged = [0x05, 0x30, 0x2E];
        _cloud.Data = damaged;

        Load();

        var notice = Manager.TakeUnreadableSaveNotice()!;
        // The notice names the file that received the damaged bytes, which must match exactly. No
        // save is made first, so the copy already exists before anything could replace the cloud's
        // data.
        Assert.Equal(damaged, File.ReadAllBytes(notice.KeptAs));
        Assert.Null(Manager.GetProgressionData());
    }

    [Fact]
    public void Cloud_writes_go_one_at_a_time_and_the_last_save_lands_last()
    {
        _cloud.Data = FullSaveBytes(Progressed());
        Load();
        _cloud.CompleteAll();

        Meta.UpdateItemAmount("Shards", 1);
        Manager.SaveAll(false);
        Meta.UpdateItemAmount("Shards", 1);
        Manager.SaveAll(false);
        Meta.UpdateItemAmount("Shards", 1);
        Manager.SaveAll(false);
        // Taken before the queue is drained, to be compared with what the cloud holds once the
        // writes are done.
        var last = Manager.WriteSerializedSaveFile();
        // Three saves have asked the cloud for one thing only, the first write's open. The later
        // ones wait in the manager until that write is answered.
        Assert.Equal(1, _cloud.Pending);

        _cloud.CompleteAll();

        Assert.Equal(1, _cloud.MostInFlight);
        Assert.Equal(last, _cloud.Data);
        Assert.False(Manager.IsCloudWritePending);
    }

    /// <summary>A signed-in platform whose cloud answers only when the test says so, in the order asked.</summary>
    private sealed class ManualCloud : IGameServices, ISavedGameClient
    {
        private readonly Queue<Action> _answers = new();
        /// <summary>
        /// Goes up at an open and down at the read, the commit or the failed open that ends it, so
        /// an open with its follow-up counts as one operation.
        /// </summary>
        private int _inFlight;

        public byte[] Data = [];
        public TimeSpan PlayedTime;
        public string? OpenError;
        public string? ReadError;
        public int Commits;
        public int MostInFlight;
        public string? LastDescription;
        public TimeSpan LastPlayedTime;

        public int Pending => _answers.Count;

        public bool IsInitialized => true;
        public SignInState SignInState => SignInState.SignedIn;
        public bool DebugLogging { get; set; }
        public ISavedGameClient SavedGames => this;

        public void Initialize(Action<SignInState>? onDone = null) => onDone?.Invoke(SignInState);

        /// <summary>
        /// Answers queued by a running answer are taken in the same loop, so one call carries an
        /// open through to its commit and on to any write that was waiting.
        /// </summary>
        public void CompleteAll()
        {
            while (_answers.TryDequeue(out var answer))
                answer();
        }

        public void OpenWithAutomaticConflictResolution(string name, Action<string, SavedGameMetadata?> onOpened) => Open(name, onOpened);

        public void OpenWithManualConflictResolution(string name, bool prefetchData, SavedGameConflictResolver resolver,
            Action<string, SavedGameMetadata?> onOpened) => Open(name, onOpened);

        private void Open(string name, Action<string, SavedGameMetadata?> onOpened)
        {
            MostInFlight = Math.Max(MostInFlight, ++_inFlight);
            _answers.Enqueue(() =>
            {
                // The error is looked up when the answer runs, not when the open was asked for. A
                // successful open leaves the operation in flight for the read or commit to end.
                if (OpenError is not null)
                {
                    _inFlight--;
                    onOpened(OpenError, null);
                }
                else
                    onOpened("", new SavedGameMetadata { Name = name, TotalTimePlayed = PlayedTime });
            });
        }

        public void ReadBinaryData(SavedGameMetadata game, Action<string, byte[]?> onRead) => _answers.Enqueue(() =>
        {
            _inFlight--;
            onRead(ReadError ?? "", ReadError is null ? (byte[])Data.Clone() : null);
        });

        public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<string, SavedGameMetadata?> onWritten) =>
            _answers.Enqueue(() =>
            {
                _inFlight--;
                Commits++;
                // Copied, as in the read, so that later changes to the caller's array cannot alter
                // what the cloud holds.
                Data = (byte[])data.Clone();
                LastDescription = update.Description;
                LastPlayedTime = update.PlayedTime;
                onWritten("", game);
            });
    }
}
