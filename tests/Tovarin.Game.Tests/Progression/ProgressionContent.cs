using Tovarin.Engine.Assets;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Tests.Progression;

/// <summary>The shipped data tables and progression manager, initialised as a new game (no save manager: nothing is stored).</summary>
public static class ProgressionContent
{
    public static ProgressionManager Managers()
    {
        Tables();
        var progression = AssetCatalog.Current.LoadAsset<Template>(ProgressionContentCheck.ProgressionManagerAddress).Instantiate().GetComponent<ProgressionManager>()!;
        progression.Initialize();
        return progression;
    }

    /// <summary>The shipped data tables, registered.</summary>
    public static DataTablesManager Tables() =>
        AssetCatalog.Current.LoadAsset<Template>("DataTablesManager").Instantiate().GetComponent<DataTablesManager>()!;
}
