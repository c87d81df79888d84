using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>An authored unlockable mechanic: its type (at most once per list: saves key its state by it) and its unlock cutscene.</summary>
public sealed class UnlockableMechanicConfig
{
    [Authored] private UnlockType _unlockType;
    [Authored] private AssetReference? _linkedCutscene;
    [Authored] private bool _hasHubCutscene;

    public UnlockableMechanicConfig()
    {
    }

    public UnlockableMechanicConfig(UnlockType unlockType, AssetReference? linkedCutscene = null, bool hasHubCutscene = false)
    {
        _unlockType = unlockType;
        _linkedCutscene = linkedCutscene;
        _hasHubCutscene = hasHubCutscene;
    }

    public UnlockType UnlockType => _unlockType;

    /// <summary>The cutscene played in the hub once the mechanic unlocks.</summary>
    public AssetReference? LinkedCutscene => _linkedCutscene;

    public bool HasHubCutscene => _hasHubCutscene;
}
