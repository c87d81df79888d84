using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The static registry of managers. Each manager stores itself in its entry when it is created (the last one
/// created wins); the scene-scoped entries are emptied on every scene unload, before the next scene's managers
/// register. Entries are plain references: a destroyed manager is not removed from a process-wide entry.
/// </summary>
public static class Managers
{
    private static EngineRuntime? _subscribedTo;

    public static DataTablesManager? DataTables { get { Sync(); return field; } set { Sync(); field = value; } }

    public static ScalingManager? Scaling { get { Sync(); return field; } set { Sync(); field = value; } }

    public static RunManager? Run { get { Sync(); return field; } set { Sync(); field = value; } }

    public static PlayerManager? Player { get { Sync(); return field; } set { Sync(); field = value; } }

    public static FxManager? Fx { get { Sync(); return field; } set { Sync(); field = value; } }

    public static FightersManager? Fighters { get { Sync(); return field; } set { Sync(); field = value; } }

    public static FloorManagerBase? Floor { get { Sync(); return field; } set { Sync(); field = value; } }

    public static ProgressionManager? Progression { get { Sync(); return field; } set { Sync(); field = value; } }

    public static GameMetricsManager? GameMetrics { get { Sync(); return field; } set { Sync(); field = value; } }

    public static GlobalUiManager? GlobalUi { get { Sync(); return field; } set { Sync(); field = value; } }

    public static SaveManager? SaveManager { get { Sync(); return field; } set { Sync(); field = value; } }

    public static LocalizationManager? Localization { get { Sync(); return field; } set { Sync(); field = value; } }

    public static SoundManager? SoundManager { get { Sync(); return field; } set { Sync(); field = value; } }

    public static AdsManager? Ads { get { Sync(); return field; } set { Sync(); field = value; } }

    // Touching the registry makes sure it hears scene unloads of the current runtime before any scene change. A new
    // runtime starts with an empty registry: the managers of the previous one went with it.
    private static void Sync()
    {
        if (!EngineRuntime.HasCurrent || _subscribedTo == EngineRuntime.Current)
            return;
        _subscribedTo = EngineRuntime.Current;
        _subscribedTo.Scenes.SceneUnloaded += OnSceneUnloaded;
        DataTables = null;
        Scaling = null;
        Run = null;
        Player = null;
        Fx = null;
        Fighters = null;
        Floor = null;
        Progression = null;
        GameMetrics = null;
        GlobalUi = null;
        SaveManager = null;
        Localization = null;
        SoundManager = null;
        Ads = null;
    }

    private static void OnSceneUnloaded(Scene scene)
    {
        // Scene-scoped entries; more are cleared here as their managers are built.
        Fighters = null;
        Floor = null;
    }
}
