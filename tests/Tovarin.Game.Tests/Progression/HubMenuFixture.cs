using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Ui;

namespace Tovarin.Game.Tests.Progression;

/// <summary>
/// What the hub's menus stand on in a new game: the shipped UI manager and texts, the save over an empty full save,
/// the metric bus, the player registry and the shipped progression, initialised.
/// </summary>
public class HubMenuFixture : UiFixture
{
    protected HubMenuFixture()
    {
        var managers = new GameObject("Managers");
        Save = managers.AddComponent<SaveManager>();
        Save.LoadFullSave(new SerializableFullSaveState());
        Metrics = managers.AddComponent<GameMetricsManager>();
        managers.AddComponent<PlayerManager>();
        Progression = ProgressionContent.Managers();
    }

    protected SaveManager Save { get; }

    protected GameMetricsManager Metrics { get; }

    protected ProgressionManager Progression { get; }

    protected InventoryController Meta => Progression.Inventory;
}
