using System.Globalization;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Bench;

/// <summary>
/// The two save files written and read as the game does it, in a temporary data folder: the first room of a new
/// standard run (the DEV run start) with the shipped progression, then the full save alone (SaveAll(false): refresh
/// from the owners, encode, write through a flushed temporary file and a rename), both files (SaveAll(true)), and
/// the reads (a new manager's start-up load of the full save; the ongoing-run file read anew), and the refresh and
/// encoding alone, without the disk, for how much of a write is the disk's flushes. Prints the median,
/// p99 and minimum of each and the file sizes. Argument: [samples = 200].
/// </summary>
public static class SaveBench
{
    public static int Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        EnginePaths.ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The content folder was not found above the benchmark");
        var folder = Directory.CreateTempSubdirectory("tovarin-save-bench-").FullName;
        try
        {
            var environment = BuildEnvironment.Load(EnginePaths.ContentFolder);
            environment.Set(BuildEnvironment.BuildTypeKey, BuildTypes.DEV);
            var runtime = GameSetup.CreateRuntime(environment);
            runtime.DrawsFrames = false;
            EnginePaths.DataFolder = folder;
            var host = new HeadlessHost(runtime);
            DevRunStart.Register(runtime, 7);
            runtime.Scenes.LoadScene(DevRunStart.Name);
            host.RunFrames(3);
            var save = new GameObject("Save").AddComponent<SaveManager>();
            EngineObject.DontDestroyOnLoad(save.GameObject);
            save.LoadFullSave(new SerializableFullSaveState());
            Managers.Progression!.Inventory.UpdateItemAmount("Shards", 250);
            Managers.Player!.InRunInventory.UpdateItemAmount("Gold", 75);

            var encode = Stats.Measure(20, samples, () => save.WriteSerializedSaveFile());
            var fullWrite = Stats.Measure(20, samples, () => save.SaveAll(false));
            var bothWrite = Stats.Measure(20, samples, () => save.SaveAll(true));
            var fullRead = Stats.Measure(20, samples, () =>
            {
                var reader = new GameObject("Reader").AddComponent<SaveManager>();
                var load = reader.LoadSavedData();
                while (load.MoveNext())
                {
                }
                EngineObject.Destroy(reader.GameObject);
            });
            Managers.SaveManager = save;
            var runRead = Stats.Measure(20, samples, () => save.GetOngoingRunData());
            if (save.GetOngoingRunData() is null)
            {
                Console.Error.WriteLine("save: the ongoing-run file was not written");
                return 1;
            }
            Console.WriteLine($"full save {new FileInfo(save.FullSavePath).Length} bytes, ongoing run {new FileInfo(save.OngoingRunSavePath).Length} bytes, {samples} samples each");
            Console.WriteLine($"full save refresh and encode, no disk: {Stats.Describe(encode)}");
            Console.WriteLine($"full save write (SaveAll false): {Stats.Describe(fullWrite)}");
            Console.WriteLine($"full save + ongoing run write (SaveAll true): {Stats.Describe(bothWrite)}");
            Console.WriteLine($"full save read (start-up load): {Stats.Describe(fullRead)}");
            Console.WriteLine($"ongoing run read (GetOngoingRunData): {Stats.Describe(runRead)}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
