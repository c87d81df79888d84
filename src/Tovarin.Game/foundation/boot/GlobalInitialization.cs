using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The boot component of the first scene: keeps its object, fixes the frame rate and time scale, builds the
/// class-style enums before anything looks them up, and at the end of the first frame loads "GameIntro".
/// </summary>
public sealed class GlobalInitialization : Component
{
    public const string FirstSceneAfterBoot = "GameIntro";
    private const int TargetFrameRate = 60;

    /// <summary>Templates of the process-wide managers made with the boot object and kept with it.</summary>
    public static readonly string[] BootManagers =
        ["LocalizationManager", "SoundManager", "GlobalUiManager", "DataTablesManager", "ProgressionManager", "PlayerManager", "FxManager", "ScenarioManager"];

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Time.TargetFrameRate = TargetFrameRate;
        Time.TimeScale = 1;
        // Order matters: later enums may look up earlier ones while building.
        AttributeType.EnsureBuilt();
        DeterministicRandom.EnsureBuilt();
        HitstunPreset.EnsureBuilt();
        Rarity.EnsureBuilt();
        GameObject.AddComponent<SceneLoadManager>();
        GameObject.AddComponent<SettingsManager>();
        GameObject.AddComponent<SaveManager>();
        GameObject.AddComponent<AnalyticsAds.AnalyticsManager>();
        GameObject.AddComponent<AnalyticsAds.AdsManager>();
        GameObject.AddComponent<AnalyticsAds.SimulatedAdScreen>();
        GameObject.AddComponent<RunManager>();
        foreach (var address in BootManagers)
            AssetCatalog.Current.LoadAsset<Template>(address).Instantiate(Transform);
    }

    /// <summary>The scene loaded after the boot; none for a DEV start that goes on by itself.</summary>
    public string? FirstScene { get; set; } = FirstSceneAfterBoot;

    protected override void Start() => StartRoutine(LoadMainMenu());

    private IEnumerator LoadMainMenu()
    {
        yield return WaitForEndOfFrame.Instance;
        if (FirstScene is not null)
            EngineRuntime.Current.Scenes.LoadScene(FirstScene);
    }
}
