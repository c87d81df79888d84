using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Storage;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

/// <summary>
/// The shipped progression of a new game: the data tables, the save, the metric bus, the player registry (for the
/// in-run inventory) and the progression manager, initialised. Warnings are collected.
/// </summary>
public class ProgressionFixture : GameFixture, IDisposable
{
    private readonly IDisposable _logSink;

    protected ProgressionFixture()
    {
        GameSetup.RegisterContentKinds();
        AssetCatalog.Current = new AssetCatalog(ContentFolder);
        _logSink = Runtime.AddLogSink((level, message) =>
        {
            if (level >= LogLevel.Warning)
                Warnings.Add(message);
        });
        var managers = new GameObject("Managers");
        Save = managers.AddComponent<SaveManager>();
        Save.LoadFullSave(new SerializableFullSaveState());
        Metrics = managers.AddComponent<GameMetricsManager>();
        Players = managers.AddComponent<PlayerManager>();
        Metrics.RegisterMetricEventHandler((type, details, context) => Raised.Add((type, details, context)));
        Progression = ProgressionContent.Managers();
    }

    protected static readonly string ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");

    protected SaveManager Save { get; }
    protected GameMetricsManager Metrics { get; }
    protected PlayerManager Players { get; }
    protected ProgressionManager Progression { get; }
    protected InventoryController Meta => Progression.Inventory;
    protected List<(GameMetricType Type, AGameMetricDetails Details, GameMetricContext? Context)> Raised { get; } = new();
    protected List<string> Warnings { get; } = new();

    /// <summary>A progression manager built anew from the current in-memory save, as a restart does.</summary>
    protected void Restart()
    {
        Save.SaveAll(false);
        Progression.Initialize();
    }

    public void Dispose()
    {
        _logSink.Dispose();
        AssetCatalog.Current = null!;
        DeleteDataFolder();
        Runtime.LeaveThread();
    }
}
