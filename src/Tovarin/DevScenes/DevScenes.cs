using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.DevScenes;

/// <summary>The development scenes of DEV builds, started with --scene NAME.</summary>
internal static class DevScenes
{
    /// <summary>Loads what the boot flow loads for the game's own scenes: the audio banks and the texts.</summary>
    public static void PrepareSoundsAndTexts()
    {
        if (AudioSystem.Current is { } audio)
            foreach (var bank in new[] { "MasterBank", "EffectsBank", "MusicBank" })
                if (!audio.HasBankLoaded(bank))
                    audio.LoadBank(bank);
        LocalizationSystem.Current?.Initialize();
    }

    public static void RegisterAll(EngineRuntime runtime)
    {
        AudioShowcaseScene.Register(runtime);
        MovementShowcaseScene.Register(runtime);
        AssetsScene.Register(runtime);
        RenderShowcaseScene.Register(runtime);
        UiShowcaseScene.Register(runtime);
        PlayerShowcaseScene.Register(runtime);
        SkillShowcaseScene.Register(runtime);
        ArenaScene.Register(runtime);
        PopupsScene.Register(runtime);
    }
}
