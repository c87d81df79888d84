/*
 * Exercises the save manager against real files in a temporary folder: loading, saving, backups,
 * version handling, the ongoing run and the reset. A test usually puts bytes at FullPath or
 * RunPath, runs Load or LoadFullSave, changes the progression through Meta, and then looks at the
 * files or at a second manager made by NewManager. Saving depends on a load having happened first,
 * which is why the tests begin with one. Constructing the manager also validates the configured
 * file names.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Saves;

public sealed class SaveManagerTests : SaveFixture
{
    [Fact]
    public void Nothing_is_written_before_the_load_or_while_saving_is_blocked()
    {
        // Nothing has been loaded yet, so saving now could replace a real save with empty data.
        Manager.SaveAll(true);
        Assert.False(File.Exists(FullPath));

        File.WriteAllBytes(FullPath, FullSaveBytes(Progressed()));
        Load();
        var before = File.ReadAllBytes(FullPath);
        Manager.IsSaveBlocked = true;
        // Changes the state so that a write slipping past the block would show up as different
        // bytes.
        Meta.UpdateItemAmount("Shards", 5);
        Manager.SaveAll(true);

        Assert.Equal(before, File.ReadAllBytes(FullPath));
        Assert.False(File.Exists(RunPath));
        Manager.IsSaveBlocked = false;
        Manager.SaveAll(false);
        Assert.NotEqual(before, File.ReadAllBytes(FullPath));
    }

    [Fact]
    public void A_loaded_save_feeds_the_owners_and_a_save_writes_what_they_hold()
    {
        File.WriteAllBytes(FullPath, FullSaveBytes(Progressed()));
        Load();
        // Comes after Load, because the progression takes its state from what the manager has
        // read.
        Progression.Initialize();
        Assert.Equal((7, 321), (Progression.ProgressionState.AttemptedRunsCount, Meta.GetAmount("Shards")));
        Assert.True(Progression.IsMechanicUnlocked(Tovarin.Game.Progression.UnlockType.Revive));

        Meta.UpdateItemAmount("Shards", 9);
        Manager.SaveAll(false);
        // A second manager knows just what is on disk, so the 330 below (321 + 9) proves the
        // change was written.
        var restarted = NewManager();
        Load(restarted);

        Assert.Equal(330, restarted.GetInventoryData()!.Items["Shards"].Amount);
        // Saving in the hub, with no run in progress, writes no run file.
        Assert.False(File.Exists(RunPath));
    }

    /// <summary>
    /// Versions compare piece by piece as numbers: 0.6 and 0.6.1 come before 0.6.2, while 0.6.10
    /// comes after it because 10 is greater than 2, although text order would say otherwise.
    /// </summary>
    [Theory]
    [InlineData("0.6", false)]
    [InlineData("0.6.1", false)]
    [InlineData("0.6.2", true)]
    [InlineData("0.7", true)]
    [InlineData("0.6.10", true)]
    public void An_older_version_drops_the_ongoing_run_and_is_still_read_with_the_current_layout(string version, bool keepsRun)
    {
        // Replaces just the version string; the body keeps the current layout, which is why the
        // counters still read as 7.
        File.WriteAllBytes(FullPath, FullSaveBytes(Progressed(), version));
        WriteRun(Run());

        Load();

        Assert.Equal(keepsRun, File.Exists(RunPath));
        Assert.Equal(7, Manager.GetProgressionData()!.AttemptedRunsCount);
        Assert.Null(Manager.TakeUnreadableSaveNotice());
    }

    /// <summary>
    /// The bytes are built by functions so that this happens inside the test, after the fixture is
    /// set up, and not while the cases are listed. The cut-off file's 20 bytes are the version (6),
    /// two flags and three counters, so it ends just before the reached area.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Unreadable => new()
    {
        { "a version piece that is no integer", () => FullSaveBytes(Progressed(), "0..6") },
        { "letters in the version", () => FullSaveBytes(Progressed(), "v0.6.2") },
        { "an item the table lacks", () => FullSaveBytes(new SerializableFullSaveState { Inventory = new(new() { ["Gone"] = new SerializableInventoryItemState(3) }) }) },
        { "a cut-off file", () => FullSaveBytes(Progressed())[..20] },
        { "no bytes at all", () => [] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_kept_aside_the_player_is_told_once_and_a_fresh_one_replaces_it(string what, Func<byte[]> bytes)
    {
        var damaged = bytes();
        File.WriteAllBytes(FullPath, damaged);
        WriteRun(Run());

        Load();

        var notice = Manager.TakeUnreadableSaveNotice();
        Assert.NotNull(notice);
        // Taking the notice clears it, so the player is not told twice.
        Assert.Null(Manager.TakeUnreadableSaveNotice());
        Assert.False(notice.RestoredFromBackup, what);
        Assert.Equal(damaged, File.ReadAllBytes(notice.KeptAs));
        Assert.Null(Manager.GetProgressionData());
        // The run belonged to the progress that could not be read, so it is dropped along with it.
        Assert.False(File.Exists(RunPath));
        Assert.Contains(Warnings, w => w.Contains(SaveManager.UnreadableFullSaveMessage));
        Assert.Contains(Warnings, w => w.Contains(Path.GetFileName(notice.KeptAs)));

        // The next save must write to FullPath and leave the kept copy as it is.
        Manager.SaveAll(false);
        Assert.Equal(damaged, File.ReadAllBytes(notice.KeptAs));
        Assert.Equal(Manager.WriteSerializedSaveFile(), File.ReadAllBytes(FullPath));
    }

    [Fact]
    public void An_unreadable_save_is_replaced_by_its_last_good_copy_when_that_reads()
    {
        Manager.LoadFullSave(Progressed());
        Manager.SaveAll(false);
        var first = File.ReadAllBytes(FullPath);
        Meta.UpdateItemAmount("Gold", 5);
        // The second save turns the first file into the .bak copy, which therefore lacks the Gold
        // added in between.
        Manager.SaveAll(false);
        Assert.Equal(first, File.ReadAllBytes(FullPath + ".bak"));
        // Announces a five-byte version string but holds one character of it.
        File.WriteAllBytes(FullPath, [0x05, 0x30]);

        var restarted = NewManager();
        Load(restarted);

        Assert.True(restarted.TakeUnreadableSaveNotice()!.RestoredFromBackup);
        // The backup predates the Gold, so Gold is left out of the keys it is compared with.
        Assert.Equal(restarted.FullSave.Inventory!.Items.Keys, Progression.Inventory.Items.Keys.Where(k => k != "Gold"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_previous_save_whole()
    {
        Manager.LoadFullSave(Progressed());
        Manager.SaveAll(false);
        var good = File.ReadAllBytes(FullPath);
        // The temporary file cannot be made: a folder stands where it goes, as a full disk or a crash would leave it.
        Directory.CreateDirectory(FullPath + ".tmp");
        Meta.UpdateItemAmount("Gold", 5);

        Manager.SaveAll(false);

        Assert.Equal(good, File.ReadAllBytes(FullPath));
        Assert.Contains(Warnings, w => w.Contains("previous one is kept"));
        // The change was not repeated, so the next save shows that a failed write loses nothing
        // held in memory.
        Directory.Delete(FullPath + ".tmp");
        Manager.SaveAll(false);
        Assert.NotEqual(good, File.ReadAllBytes(FullPath));
        Assert.False(File.Exists(FullPath + ".tmp"));
    }

    [Fact]
    public void The_ongoing_run_is_read_anew_on_each_call_and_an_unreadable_one_stays_on_disk()
    {
        Manager.LoadFullSave(new SerializableFullSaveState());
        WriteRun(Run(1));

        var first = Manager.GetOngoingRunData();
        var second = Manager.GetOngoingRunData();
        // Every call decodes the file again, so two callers do not share one record.
        Assert.NotSame(first, second);
        Assert.Equal(1, second!.RunSetup.CurrentAreaIndex);

        File.WriteAllBytes(RunPath, [1, 2, 3]);
        Assert.Null(Manager.GetOngoingRunData());
        Assert.True(File.Exists(RunPath));
        // Reading left the damaged file in place; removing it takes this explicit call.
        Manager.ClearOngoingRunData();
        Assert.False(File.Exists(RunPath));
        Assert.Null(Manager.GetOngoingRunData());
    }

    [Fact]
    public void Quitting_outside_a_fight_writes_nothing()
    {
        Manager.LoadFullSave(new SerializableFullSaveState());
        WriteRun(Run());
        Manager.GetOngoingRunData();
        var before = File.ReadAllBytes(RunPath);

        // A run file exists and has been read, but no fight is on, so there are no attributes to
        // store.
        Manager.UpdatePlayerAttributesInOnGoingRunState();

        Assert.Equal(before, File.ReadAllBytes(RunPath));
    }

    [Fact]
    public void The_reset_writes_a_fresh_save_at_once_drops_the_run_and_shows_the_start_screen_again()
    {
        var loads = new List<string>();
        // Registers the scene with an empty builder so that the reset has something to load.
        Runtime.Scenes.Register(SaveManager.StartScreenScene, _ => { });
        Runtime.Scenes.SceneLoaded += s => loads.Add(s.Name);
        File.WriteAllBytes(FullPath, FullSaveBytes(Progressed()));
        WriteRun(Run());
        Load();
        Progression.Initialize();

        Manager.InitializeSaveDataAsNew();
        // Pumps one frame before the list of loaded scenes is checked.
        Host.RunFrame();

        Assert.False(File.Exists(RunPath));
        Assert.Equal(0, Progression.ProgressionState.AttemptedRunsCount);
        // No SaveAll was called, so a 0 read by a new manager, where the old file held 7, shows
        // that the reset itself wrote the save.
        Assert.Equal(0, NewManagerLoaded().GetProgressionData()!.AttemptedRunsCount);
        Assert.Equal([SaveManager.StartScreenScene], loads);
    }

    private SaveManager NewManagerLoaded()
    {
        var restarted = NewManager();
        Load(restarted);
        return restarted;
    }

    [Fact]
    public void A_file_name_that_leads_out_of_the_data_folder_is_refused()
    {
        EnvUtils.Environment = Engine.Storage.BuildEnvironment.Parse("FULL_SAVE_FILE_NAME=../x\nONGOING_RUN_SAVE_FILE_NAME=run");
        // The names are checked while the component is being added, so a bad one fails there and
        // not at the first save.
        Assert.Throws<InvalidOperationException>(() => new GameObject("Bad").AddComponent<SaveManager>());
        EnvUtils.Environment = Engine.Storage.BuildEnvironment.Parse("FULL_SAVE_FILE_NAME=x");
        var error = Assert.Throws<InvalidOperationException>(() => new GameObject("Missing").AddComponent<SaveManager>());
        Assert.Equal(SaveManager.MissingFileNamesMessage, error.Message);
    }
}
