using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV shortcut to the hub: --scene Hub makes the boot object, loads the data folder's save (a fresh one when
/// there is none) and the progression, the story and the player as the start screen does, then loads "Hub".
/// </summary>
public sealed class DevHubStart : Component
{
    /// <summary>The scene that prepares the game before "Hub" is loaded.</summary>
    public const string SceneName = "DevHubStart";

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(SceneName, _ => Boot(runtime));

    /// <summary>The texts, sounds and boot object of a DEV scene that goes on to the hub.</summary>
    public static void Boot(EngineRuntime runtime)
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        var boot = new GameObject("GlobalInitialization").AddComponent<GlobalInitialization>();
        boot.FirstScene = null;
        boot.GameObject.AddComponent<DevHubStart>();
    }

    protected override void Start() => StartRoutine(Prepare());

    private static IEnumerator Prepare()
    {
        if (Managers.SaveManager.OrNull() is { } save)
            yield return save.LoadSavedData();
        Managers.Progression.OrNull()?.Initialize();
        Managers.Scenario.OrNull()?.Initialize();
        Managers.Player.OrNull()?.InstantiatePlayer();
        EngineRuntime.Current.Scenes.LoadScene(RunManager.HubScene);
    }
}
