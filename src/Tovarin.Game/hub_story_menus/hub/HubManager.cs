/*
 * Runs the hub scene from arrival to the start of a run. Awake publishes the hub and its UI
 * controller; Start then places the player, starts the endless WindRoutine, subscribes to
 * mechanics unlocked during the visit and ends with PlayArrival, which picks at most one cutscene.
 * Leaving goes through StartRunWithCutscene, which hands StartRun to the cutscene player as the
 * follow-up. The arrival skips steps whose manager is missing, but StartRun throws without the
 * progression or run manager.
 */
using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The hub, registered as <see cref="Managers.Hub"/> for the hub scene: on arrival it prepares the player and the
/// music, shows the stations of the unlocked mechanics and plays the cutscene due (a story cutscene, an unwatched
/// unlock cutscene, or the walk out of the portal after a run); it sways the wind-swept objects and starts runs.
/// </summary>
public sealed class HubManager : Component
{
    public const string WindStrengthParameter = "WindStrength";
    public const string EntityWithWindTag = "EntityWithWind";
    public const float UnlockCutsceneOverlayDelay = 0.5f;

    [Authored] public GameObject? LuiControllerHub;
    [Authored] private CutsceneConfig? _enterPortalCutscene = null;
    [Authored] private CutsceneConfig? _exitPortalCutscene = null;
    [Authored] private GameObject? _portal = null;
    /// <summary>Where the player stands when no arrival cutscene places it.</summary>
    [Authored] private Transform? _playerStart = null;
    [Authored] private GameObject? _fluxumancer = null;
    [Authored] private GameObject? _fluxumancerAbandoned = null;
    [Authored] private GameObject? _cartographer = null;
    [Authored] private GameObject? _cartographerAbandoned = null;
    [Authored] private GameObject? _blacksmith = null;
    [Authored] private GameObject? _blacksmithAbandoned = null;
    [Authored] private GameObject? _statue = null;
    [Authored] private GameObject? _statueAbandoned = null;
    [Authored] private GameObject? _guildPaladin = null;
    [Authored] private GameObject? _guildArcher = null;
    [Authored] private GameObject? _bard = null;
    [Authored] private GameObject? _schoolStabilizer = null;
    [Authored] private GameObject? _missionBoard = null;
    [Authored] private List<RunBlueprint> _testBlueprints = new();

    /// <summary>
    /// The manager subscribed to in Start, kept so that OnDestroy unsubscribes from that same
    /// object even if Managers.Progression has changed by then.
    /// </summary>
    private ProgressionManager? _progressionListenedTo;

    public GameObject? Portal => _portal;

    public IReadOnlyList<RunBlueprint> TestBlueprints => _testBlueprints;

    protected override void Awake()
    {
        Managers.Hub = this;
        if (LuiControllerHub is not null)
            Managers.GlobalUi.OrNull()?.RegisterLuiController(LuiControllerHub);
    }

    protected override void Start()
    {
        var player = Managers.Player.OrNull()?.Player.OrNull();
        player?.InitializeForHub();
        player?.ToggleHealthBar(false);
        // Done before PlayArrival, so that an arrival cutscene can still move the player
        // elsewhere.
        if (player is not null && _playerStart is not null)
            player.Fighter.Movement?.TeleportToPosition(_playerStart.Position);
        Managers.SoundManager.OrNull()?.OnGameLobbyEnter();
        StartRoutine(WindRoutine());
        _progressionListenedTo = Managers.Progression.OrNull();
        if (_progressionListenedTo is not null)
            _progressionListenedTo.OnHubCutsceneUnlocked += QueueUnlockCutscene;
        PlayArrival();
    }

    protected override void OnDestroy()
    {
        if (_progressionListenedTo is not null)
            _progressionListenedTo.OnHubCutsceneUnlocked -= QueueUnlockCutscene;
    }

    /// <summary>
    /// Tries the candidates in order: story cutscene, first unwatched unlock cutscene, walk out of
    /// the portal, then none. A story or unlock cutscene whose reference is invalid, or whose asset
    /// lookup gives null, is passed over for the next candidate. With no progression manager the
    /// run count is 0 and no mechanic is pending.
    /// </summary>
    private void PlayArrival()
    {
        var progression = Managers.Progression.OrNull();
        var runs = progression?.ProgressionState.AttemptedRunsCount ?? 0;
        var story = Managers.Scenario.OrNull()?.GetCurrentCutsceneAfterAmountOfRuns(runs);
        // Runs before the cutscene is chosen because the branches below return early, and the
        // stations must be right in each.
        UpdateUnlockedStateOfHubElements();
        UnlockableMechanicController? pending = null;
        foreach (var mechanic in progression?.UnlockableMechanicControllers ?? [])
            if (mechanic.IsUnlocked && mechanic.HasHubCutscene && !mechanic.HasUnlockCutsceneBeenWatched)
            {
                // One unlock cutscene per arrival: the first match in list order is taken, and
                // later ones stay unwatched for another arrival.
                pending = mechanic;
                break;
            }

        var cutscenes = Managers.Cutscenes.OrNull();
        if (story is { IsValidKey: true } && cutscenes is not null && AssetLoadingUtils.GetLoadedAsset<CutsceneConfig>(story) is { } storyCutscene)
        {
            // The callback reuses the runs value that selected the story, so the mark goes to that
            // entry even if the count has changed meanwhile.
            cutscenes.PlayCutscene(storyCutscene, () => Managers.Scenario.OrNull()?.SetCutsceneAfterAmountOfRunsAsWatched(runs));
            return;
        }
        if (pending is not null && pending.UnlockCutscene is { IsValidKey: true } unlockReference && cutscenes is not null
            && AssetLoadingUtils.GetLoadedAsset<CutsceneConfig>(unlockReference) is { } unlockCutscene)
        {
            cutscenes.PlayCutscene(unlockCutscene, pending.HasWatchedCutscene);
            // The cutscene is started first and the overlay lifted 0.5 s later, so the moment of
            // the switch stays covered.
            StartRoutine(TimedActionUtils.DoAfterDelay(HideBlackOverlay, UnlockCutsceneOverlayDelay));
            return;
        }
        var run = Managers.Run.OrNull();
        if (run is null || !run.IsLeavingRun || _exitPortalCutscene is null || cutscenes is null)
        {
            HideBlackOverlay();
            if (run is not null)
                run.IsLeavingRun = false;
            return;
        }
        cutscenes.PlayCutscene(_exitPortalCutscene);
        // Cleared so that the next arrival does not replay the walk unless another run has been
        // left.
        run.IsLeavingRun = false;
    }

    private static void HideBlackOverlay() => Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(false);

    /// <summary>A mechanic unlocked during this visit shows its cutscene once the missions menu closes.</summary>
    private void QueueUnlockCutscene(UnlockableMechanicController mechanic)
    {
        // The pattern fails for null too, so a missing cutscene player throws here as well as one
        // of another type.
        if (Managers.Cutscenes.OrNull() is not HubCutscenesManager hubCutscenes)
            throw new InvalidOperationException("The hub's cutscene player is not a hub cutscene player");
        hubCutscenes.PlayCutsceneAfterMissionsMenuClose(mechanic.UnlockCutscene, mechanic.HasWatchedCutscene);
    }

    /// <summary>Shows each mechanic's station when it is unlocked, and its abandoned twin while it is locked.</summary>
    public void UpdateUnlockedStateOfHubElements()
    {
        Show(UnlockType.Fluxumancer, _fluxumancer, _fluxumancerAbandoned);
        Show(UnlockType.Cartographer, _cartographer, _cartographerAbandoned);
        Show(UnlockType.Stabilizer, _schoolStabilizer, null);
        Show(UnlockType.Blacksmith, _blacksmith, _blacksmithAbandoned);
        Show(UnlockType.Statue, _statue, _statueAbandoned);
        Show(UnlockType.Bard, _bard, null);
        Show(UnlockType.ArcherInGuild, _guildArcher, null);
        Show(UnlockType.PaladinInGuild, _guildPaladin, null);
        Show(UnlockType.MissionBoard, _missionBoard, null);
    }

    /// <summary>
    /// With no progression manager a mechanic counts as locked. Stations passed with a null twin,
    /// such as the bard, are simply hidden while locked.
    /// </summary>
    private static void Show(UnlockType type, GameObject? unlocked, GameObject? locked)
    {
        var isUnlocked = Managers.Progression.OrNull()?.IsMechanicUnlocked(type) ?? false;
        unlocked.OrNull()?.SetActive(isUnlocked);
        locked.OrNull()?.SetActive(!isUnlocked);
    }

    /// <summary>Plays the enter-portal cutscene, then starts a run: the usual one for -1, else that test blueprint.</summary>
    public void StartRunWithCutscene(int testBlueprintIndex)
    {
        // The index must be -1 or a position in _testBlueprints, and it is looked up when this
        // local function runs, which is after the cutscene if there is one. With no cutscene or no
        // cutscene player the run starts at once.
        void Start() => StartRun(testBlueprintIndex == -1 ? null : _testBlueprints[testBlueprintIndex]);
        if (_enterPortalCutscene is null || Managers.Cutscenes.OrNull() is not { } cutscenes)
            Start();
        else
            cutscenes.PlayCutscene(_enterPortalCutscene, Start);
    }

    /// <summary>
    /// Plans and starts a run. Without a blueprint: the scripted blueprint of the attempted-run count with seed 0
    /// while one is left, else the standard blueprint with a drawn seed.
    /// </summary>
    public void StartRun(RunBlueprint? runBlueprint)
    {
        var progression = Managers.Progression.OrNull() ?? throw new InvalidOperationException("A run cannot start without the progression manager");
        var run = Managers.Run.OrNull() ?? throw new InvalidOperationException("A run cannot start without the run manager");
        RunBlueprint blueprint;
        int seed;
        if (runBlueprint is null)
        {
            var attempted = progression.ProgressionState.AttemptedRunsCount;
            // The run count doubles as the index: with three scripted blueprints, counts 0, 1 and
            // 2 pick entries 0, 1 and 2 with the fixed seed 0, and count 3 goes on to the standard
            // blueprint.
            if (attempted < progression.ScriptedRunBlueprints.Count)
            {
                blueprint = progression.ScriptedRunBlueprints[attempted];
                seed = 0;
            }
            else
            {
                blueprint = progression.StandardRunBlueprint ?? throw new InvalidOperationException("The progression manager has no standard run blueprint");
                seed = GameRandom.Range(0, RunManager.SeedRange);
            }
        }
        else
        {
            blueprint = runBlueprint;
            seed = GameRandom.Range(0, RunManager.SeedRange);
        }
        run.InitializeFromRunBlueprint(blueprint, seed);
        run.StartRun();
    }

    private IEnumerator WindRoutine()
    {
        // Collected once, so objects created later do not sway; the list may outlive its entries,
        // which is why SetWind checks IsAlive.
        var animators = new List<Animator>();
        foreach (var animator in GameObject.FindObjectsOfType<Animator>())
            if (animator.GameObject.Tag == EntityWithWindTag)
                animators.Add(animator);
        while (true)
        {
            // Range(0, 3) gives 0, 1 or 2, so about one round in three is a gust: strength 0.5 to
            // 1 for 1 to 3 s, then 1 to 3 s of calm. The other rounds are 3 to 5 s of calm. Both
            // branches yield, which keeps the endless loop from blocking the game.
            if (PresentationRandom.Range(0, 3) == 0)
            {
                SetWind(animators, PresentationRandom.Range(0.5f, 1f));
                yield return new WaitForSeconds(PresentationRandom.Range(1f, 3f));
                SetWind(animators, 0);
                yield return new WaitForSeconds(PresentationRandom.Range(1f, 3f));
            }
            else
            {
                SetWind(animators, 0);
                yield return new WaitForSeconds(PresentationRandom.Range(3f, 5f));
            }
        }
    }

    private static void SetWind(List<Animator> animators, float strength)
    {
        foreach (var animator in animators)
            if (animator.IsAlive() && animator.HasParameter(WindStrengthParameter))
                animator.SetFloat(WindStrengthParameter, strength);
    }
}
