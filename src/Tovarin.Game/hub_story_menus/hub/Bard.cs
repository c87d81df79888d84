using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The hub's bard plays his flute while the hub music has its flute parts, checked twice a second.</summary>
public sealed class Bard : Component
{
    public const string PlayFluteParameter = "PlayFlute";
    public const float MusicCheckInterval = 0.5f;

    [Authored] private Animator? _animator = null;

    private float _lastMusicCheckTime;

    protected override void Update()
    {
        _lastMusicCheckTime += Time.DeltaTime;
        if (_lastMusicCheckTime <= MusicCheckInterval)
            return;
        _lastMusicCheckTime = 0;
        _animator.OrNull()?.SetBool(PlayFluteParameter, Managers.SoundManager.OrNull()?.IsFlutePlayingInHub() ?? false);
    }
}
