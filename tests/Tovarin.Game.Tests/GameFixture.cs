using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Tests;

/// <summary>
/// A fresh runtime built by the game's composition root, in an empty scene, hosted headless at 60 frames per
/// second; faults are rethrown. Its data folder is a temporary one of its own, made only when something is written
/// there. Fixtures add only what their tests need on top. The runtime leaves the thread and the data folder is
/// removed when the test ends, so a later test without a fixture cannot see either (fixtures with a disposal of
/// their own call <see cref="EngineRuntime.LeaveThread"/> and <see cref="DeleteDataFolder"/> from it).
/// </summary>
public class GameFixture : IDisposable
{
    protected GameFixture()
    {
        Runtime = GameSetup.CreateRuntime(BuildEnvironment.Parse(TestEnvironment), ExceptionPolicy.Rethrow);
        EnginePaths.DataFolder = DataFolder;
        Host = new HeadlessHost(Runtime);
    }

    /// <summary>The build environment of the fixtures: a DEV build with the save file names.</summary>
    public const string TestEnvironment = "BUILD_TYPE=DEV\nFULL_SAVE_FILE_NAME=test_save\nONGOING_RUN_SAVE_FILE_NAME=test_ongoing_run";

    /// <summary>This fixture's data folder (not created until written to).</summary>
    protected string DataFolder => _dataFolder ??= Path.Combine(Path.GetTempPath(), "tovarin-tests", $"{GetType().Name}-{Guid.NewGuid():N}");

    private string? _dataFolder;

    /// <summary>Removes the data folder, when something made it.</summary>
    protected void DeleteDataFolder()
    {
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }

    protected EngineRuntime Runtime { get; }

    protected HeadlessHost Host { get; }

    void IDisposable.Dispose()
    {
        Runtime.LeaveThread();
        DeleteDataFolder();
        GC.SuppressFinalize(this);
    }
}
