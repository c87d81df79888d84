using System.Collections;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The intro scene: loads the audio banks and waits for the texts while the intro plays, then loads the start
/// screen once the banks are loaded and the intro's clip has reached its end (a DEV build does not wait for it).
/// </summary>
public sealed class GameIntroManager : Component
{
    public const string NextScene = "StartScreen";

    [Authored] public List<string> Banks = new();

    private bool _introIsOver;

    public bool IntroIsOver => _introIsOver;

    /// <summary>Called by the intro clip's last event.</summary>
    public void IntroSequenceIsOver() => _introIsOver = true;

    protected override void Start() => StartRoutine(Sequence());

    private IEnumerator Sequence()
    {
        Managers.Analytics.OrNull()?.InitializeAnalytics();
        Managers.Analytics.OrNull()?.InitializeAttribution();
        var audio = EngineRuntime.Current.GetSystem<AudioSystem>();
        if (audio is not null)
            foreach (var bank in Banks)
                if (!audio.HasBankLoaded(bank))
                    audio.LoadBank(bank);
        if (EngineRuntime.Current.GetSystem<LocalizationSystem>() is { } localization)
        {
            var initialization = localization.Initialize();
            while (!initialization.IsDone)
                yield return null;
        }
        if (EnvUtils.GetCurrentBuildType() == BuildTypes.DEV)
            _introIsOver = true;
        while (audio is not null && !Banks.TrueForAll(audio.HasBankLoaded))
            yield return null;
        while (!_introIsOver)
            yield return null;
        EngineRuntime.Current.Scenes.LoadScene(NextScene);
    }
}
