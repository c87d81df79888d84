using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.StateMachines;
using Tovarin.Engine.Storage;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;
using Tovarin.Engine.UiGraphs;
using Tovarin.Game.Foundation;
using Tovarin.Services;

namespace Tovarin.Game;

/// <summary>
/// The composition root: builds a runtime as the game ships it (systems, sorting and physics layers, UI, scenes).
/// The executable, the DEV scenes, the tests' fixtures and the benchmarks all start from it.
/// </summary>
public static class GameSetup
{
    /// <summary>The first scene loaded: it holds the boot object.</summary>
    public const string BootScene = "Boot";

    /// <summary>The game's scenes after the boot scene.</summary>
    public static readonly string[] SceneNames = ["GameIntro", "StartScreen", "Hub", "Run", "RunProgressionScreen"];

    /// <summary>The sorting layers, back to front.</summary>
    public static readonly string[] SortingLayerNames = ["Background", "Default", "Characters", "Effects", "Foreground", "Overlay"];

    /// <summary>The sound banks the game plays from.</summary>
    public static readonly string[] SoundBanks = ["MasterBank", "EffectsBank", "MusicBank"];

    /// <summary>What the game cannot start or draw without; the content check reports each one that is missing or broken.</summary>
    public static readonly IReadOnlyList<Engine.Assets.RequiredContent> RequiredContent =
    [
        Engine.Assets.RequiredContent.Asset("physics_layers", "the physics layers of every scene"),
        Engine.Assets.RequiredContent.Asset(LocalizationSystem.LocaleListAddress, "the list of languages"),
        Engine.Assets.RequiredContent.Asset("MasterBank", "the master audio bank every sound plays through"),
        Engine.Assets.RequiredContent.Asset("SwordClass", "the base class the player starts with"),
        Engine.Assets.RequiredContent.Asset("GameIntro", "the intro scene"),
        Engine.Assets.RequiredContent.Asset("StartScreen", "the start screen"),
        .. GlobalInitialization.BootManagers.Select(address => Engine.Assets.RequiredContent.Asset(address, "a manager made at boot")),
        Engine.Assets.RequiredContent.Font(FontFiles.Regular, "every text on screen"),
        Engine.Assets.RequiredContent.Font(FontFiles.Bold, "bold texts"),
    ];

    /// <summary>
    /// What the boot and the start screen load, the costliest first: read ahead by <see cref="ContentWarmUp"/> while
    /// the runtime is built and the window opens.
    /// </summary>
    public static readonly string[] StartUpContent =
        ["DataTablesManager", "ProgressionManager", "GlobalUiManager", "PlayerManager", "LocalizationManager", "StartScreen", "SwordClass",
            "BeginnerJourneyConfig", "FxManager", "SoundManager", "ScenarioManager", "GameIntro"];

    /// <summary>Makes every kind of content loadable by address (the engine's areas and the game's own types).</summary>
    public static void RegisterContentKinds()
    {
        // The enemies' graphs name the game's own actions.
        StateActionRegistry.Shared.RegisterAssembly(typeof(GameSetup).Assembly);
        UiGraphNodeRegistry.Shared.RegisterAssembly(typeof(GameSetup).Assembly);
        EngineContentKinds.RegisterAll();
        AssetKinds.Register(Runs.RoomModel.Folder, Runs.RoomModel.Load);
        AssetKinds.Register(Runs.RoomTiles.Folder, Runs.RoomTiles.Load);
    }

    /// <summary>A new runtime, current from now on, prepared by <see cref="Configure"/>.</summary>
    public static EngineRuntime CreateRuntime(BuildEnvironment environment, ExceptionPolicy exceptionPolicy = ExceptionPolicy.Log)
    {
        var runtime = new EngineRuntime { ExceptionPolicy = exceptionPolicy };
        Configure(runtime, environment);
        return runtime;
    }

    /// <summary>Prepares <paramref name="runtime"/> to run the game under <paramref name="environment"/>.</summary>
    public static void Configure(EngineRuntime runtime, BuildEnvironment environment)
    {
        RegisterContentKinds();
        SortingLayers.Set(SortingLayerNames);
        // Top-down view: fighters and props lower on screen stand in front.
        var render = runtime.AddSystem(new RenderSystem { SortByHeight = true });
        runtime.AddSystem(new AnimationSystem()).SpriteResolver = SpriteAssets.Get;
        runtime.AddSystem(new TweenSystem());
        runtime.AddSystem(new AudioSystem());
        runtime.AddSystem(new LocalizationSystem());
        UiSystem.Ensure(runtime).WorldToScreen = world => render.View.WorldToScreen(world);
        var physics = runtime.AddSystem(new PhysicsSystem());
        AssetCatalog.Current.LoadAsset<PhysicsSettings>("physics_layers").Apply(physics.Matrix);
        runtime.AddSystem(new NavigationSystem());
        runtime.Scenes.Register(BootScene, _ => new GameObject("GlobalInitialization").AddComponent<GlobalInitialization>());
        EnvUtils.Environment = environment;
        runtime.Scenes.Register("GameIntro", _ => AssetCatalog.Current.LoadAsset<Template>("GameIntro").Instantiate());
        runtime.Scenes.Register("StartScreen", _ => AssetCatalog.Current.LoadAsset<Template>("StartScreen").Instantiate());
        runtime.Scenes.Register(Runs.RunManager.HubScene, _ => HubStoryMenus.HubScene.Build());
        runtime.Scenes.Register(Runs.RunManager.RunScene, _ => Runs.RunScene.Build());
        runtime.Scenes.Register(Runs.RunManager.RunProgressionScene, _ => AssetCatalog.Current.LoadAsset<Template>(Runs.RunManager.RunProgressionScene).Instantiate());
    }

    /// <summary>
    /// Loads what the boot flow loads before the game's scenes: the sound banks and the texts. Scenes started
    /// without it (DEV scenes, tests) call this; loading twice does nothing more.
    /// </summary>
    public static void LoadSoundsAndTexts(EngineRuntime runtime)
    {
        if (runtime.GetSystem<AudioSystem>() is { } audio)
            foreach (var bank in SoundBanks)
                if (!audio.HasBankLoaded(bank))
                    audio.LoadBank(bank);
        runtime.GetSystem<LocalizationSystem>()?.Initialize();
    }

    /// <summary>
    /// Connects the game to the services' stand-ins: the start-up flow reaches them through <see cref="PlatformServices"/>,
    /// their answers are delivered each frame, and the game-services platform starts at once.
    /// </summary>
    public static void UseServices(EngineRuntime runtime, LocalServices services)
    {
        runtime.AddSystem(new ServicesPumpSystem(services));
        PlatformServices.AppUpdate = services.AppUpdate;
        PlatformServices.GameServices = services.GameServices;
        PlatformServices.RemoteConfig = services.RemoteConfig;
        PlatformServices.Links = services.Links;
        PlatformServices.CrashReporter = services.CrashReporter;
        PlatformServices.Analytics = services.Analytics;
        PlatformServices.Attribution = services.Attribution;
        PlatformServices.Ads = services.Ads;
        PlatformServices.LocalAds = services.Ads;
        services.GameServices.Initialize();
    }
}
