using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.Game.Runs;

/// <summary>A zone of a room that plays a cutscene when the player walks into it.</summary>
public sealed class CutsceneTrigger : PlayerCollisionTrigger
{
    [Authored] private AssetReference<CutsceneConfig>? _cutscene = null;

    /// <summary>The cutscene it plays; set before the zone is first entered.</summary>
    public AssetReference<CutsceneConfig>? Cutscene
    {
        get => _cutscene;
        set => _cutscene = value;
    }

    protected override void Setup()
    {
        base.Setup();
        OnPlayerEnterBehaviour += Play;
    }

    private void Play()
    {
        if (_cutscene?.Load() is not { } cutscene)
            Log.Warning($"The cutscene trigger {GameObject.Name} has no cutscene to play ({_cutscene})");
        else if (Managers.Cutscenes.OrNull() is not { } cutscenes)
            Log.Warning($"No cutscene player in the scene: {_cutscene} is not played");
        else
            cutscenes.PlayCutscene(cutscene);
    }
}
