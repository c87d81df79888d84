/*
 * Gives code one static place to reach the managers without holding references to them. Each
 * property only forwards to a private RuntimeSlot, whose scope is fixed where it is constructed.
 * Managers write their own entry, as SoundManager and DataTablesManager do in Awake, and other
 * code reads it at the moment of use. An entry is null until its manager has registered, so
 * readers must allow for null, and the order in which GlobalInitialization builds the managers
 * decides what is available during boot.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The registry of managers, held by the current runtime. Each manager stores itself in its entry when it is
/// created (the last one created wins). Each entry is declared once below with its scope: scene-scoped entries are
/// emptied at every scene unload, before the next scene's managers register; process-wide ones keep their manager
/// (a destroyed one is not removed). A new runtime starts with every entry empty.
/// </summary>
public static class Managers
{
    /// <summary>
    /// The static field holds the slot, not the manager: the value belongs to the current runtime.
    /// A new entry needs both a slot with the right scope and a property forwarding to that same
    /// slot.
    /// </summary>
    private static readonly RuntimeSlot<DataTablesManager> DataTablesEntry = new(RuntimeScope.Process);
    public static DataTablesManager? DataTables { get => DataTablesEntry.Value; set => DataTablesEntry.Value = value; }

    private static readonly RuntimeSlot<ScalingManager> ScalingEntry = new(RuntimeScope.Process);
    public static ScalingManager? Scaling { get => ScalingEntry.Value; set => ScalingEntry.Value = value; }

    /// <summary>
    /// GlobalInitialization adds the RunManager to the boot object, which survives scene loads, so
    /// the entry has to survive them too.
    /// </summary>
    private static readonly RuntimeSlot<RunManager> RunEntry = new(RuntimeScope.Process);
    public static RunManager? Run { get => RunEntry.Value; set => RunEntry.Value = value; }

    private static readonly RuntimeSlot<PlayerManager> PlayerEntry = new(RuntimeScope.Process);
    public static PlayerManager? Player { get => PlayerEntry.Value; set => PlayerEntry.Value = value; }

    /// <summary>
    /// GenericAnimationEventsHandler reads this through OrNull before asking for a screen shake,
    /// since the reference stays here even after its manager is destroyed.
    /// </summary>
    private static readonly RuntimeSlot<FxManager> FxEntry = new(RuntimeScope.Process);
    public static FxManager? Fx { get => FxEntry.Value; set => FxEntry.Value = value; }

    /// <summary>
    /// Scene scope: the entry is null from the unload until the next scene's manager registers, so
    /// don't keep the value across a scene change.
    /// </summary>
    private static readonly RuntimeSlot<FightersManager> FightersEntry = new(RuntimeScope.Scene);
    public static FightersManager? Fighters { get => FightersEntry.Value; set => FightersEntry.Value = value; }

    private static readonly RuntimeSlot<CamerasManager> CamerasEntry = new(RuntimeScope.Scene);
    public static CamerasManager? Cameras { get => CamerasEntry.Value; set => CamerasEntry.Value = value; }

    /// <summary>
    /// Typed as the base class, so whichever derived floor manager the scene creates can fill the
    /// one entry.
    /// </summary>
    private static readonly RuntimeSlot<FloorManagerBase> FloorEntry = new(RuntimeScope.Scene);
    public static FloorManagerBase? Floor { get => FloorEntry.Value; set => FloorEntry.Value = value; }

    private static readonly RuntimeSlot<ProgressionManager> ProgressionEntry = new(RuntimeScope.Process);
    public static ProgressionManager? Progression { get => ProgressionEntry.Value; set => ProgressionEntry.Value = value; }

    private static readonly RuntimeSlot<GameMetricsManager> GameMetricsEntry = new(RuntimeScope.Process);
    public static GameMetricsManager? GameMetrics { get => GameMetricsEntry.Value; set => GameMetricsEntry.Value = value; }

    private static readonly RuntimeSlot<GlobalUiManager> GlobalUiEntry = new(RuntimeScope.Process);
    public static GlobalUiManager? GlobalUi { get => GlobalUiEntry.Value; set => GlobalUiEntry.Value = value; }

    private static readonly RuntimeSlot<SaveManager> SaveManagerEntry = new(RuntimeScope.Process);
    public static SaveManager? SaveManager { get => SaveManagerEntry.Value; set => SaveManagerEntry.Value = value; }

    private static readonly RuntimeSlot<LocalizationManager> LocalizationEntry = new(RuntimeScope.Process);
    public static LocalizationManager? Localization { get => LocalizationEntry.Value; set => LocalizationEntry.Value = value; }

    /// <summary>
    /// SoundManager keeps music playing across scenes, so it needs process scope. Its OnDestroy
    /// releases the sounds but leaves this entry set.
    /// </summary>
    private static readonly RuntimeSlot<SoundManager> SoundManagerEntry = new(RuntimeScope.Process);
    public static SoundManager? SoundManager { get => SoundManagerEntry.Value; set => SoundManagerEntry.Value = value; }

    private static readonly RuntimeSlot<AnalyticsManager> AnalyticsEntry = new(RuntimeScope.Process);
    public static AnalyticsManager? Analytics { get => AnalyticsEntry.Value; set => AnalyticsEntry.Value = value; }

    private static readonly RuntimeSlot<AdsManager> AdsEntry = new(RuntimeScope.Process);
    public static AdsManager? Ads { get => AdsEntry.Value; set => AdsEntry.Value = value; }

    private static readonly RuntimeSlot<SceneLoadManager> SceneLoadEntry = new(RuntimeScope.Process);
    public static SceneLoadManager? SceneLoad { get => SceneLoadEntry.Value; set => SceneLoadEntry.Value = value; }

    private static readonly RuntimeSlot<SettingsManager> SettingsEntry = new(RuntimeScope.Process);
    public static SettingsManager? Settings { get => SettingsEntry.Value; set => SettingsEntry.Value = value; }

    /// <summary>
    /// ScenarioManager comes last in BootManagers, so its template is instantiated after those of
    /// the other managers listed there.
    /// </summary>
    private static readonly RuntimeSlot<ScenarioManager> ScenarioEntry = new(RuntimeScope.Process);
    public static ScenarioManager? Scenario { get => ScenarioEntry.Value; set => ScenarioEntry.Value = value; }

    private static readonly RuntimeSlot<HubManager> HubEntry = new(RuntimeScope.Scene);
    public static HubManager? Hub { get => HubEntry.Value; set => HubEntry.Value = value; }

    /// <summary>
    /// Scene-scoped like Hub: code that outlives a scene must read it again after each load and
    /// expect null.
    /// </summary>
    private static readonly RuntimeSlot<CutscenesManager> CutscenesEntry = new(RuntimeScope.Scene);
    public static CutscenesManager? Cutscenes { get => CutscenesEntry.Value; set => CutscenesEntry.Value = value; }
}
