using System.Collections;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The owner of music and of the global audio controls, registered as <see cref="Managers.SoundManager"/>. It keeps
/// three slots (hub and menu music, run music, ambience) that survive scene loads, picks a run's music by area half
/// and room kind, drives "Intensity" and "PlayerHit", sets the bus volumes and plays the fixed one-shots. Other
/// subsystems call it at fixed moments of the game flow; without an audio system every call does nothing.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MusicBus = "bus:/Music", SoundEffectsBus = "bus:/Sound Effects", ReviveBus = "bus:/Revive";
    public const string IntensityParameter = "Intensity", PlayerHitParameter = "PlayerHit";

    /// <summary>Game seconds "PlayerHit" stays at 1 after the last hit.</summary>
    public const float PlayerHitHoldSeconds = 0.5f;

    /// <summary>The hub music's flute passages, in milliseconds of its timeline, bounds included.</summary>
    public static readonly (int From, int To)[] FluteWindows = [(16000, 46000), (200000, 230000)];

    public enum AreaTypes
    {
        AreaOneFirstHalf = 0,
        AreaOneSecondHalf = 1,
        AreaTwoFirstHalf = 2,
        AreaTwoSecondHalf = 3,
        AreaThreeFirstHalf = 4,
        AreaThreeSecondHalf = 5,
    }

    /// <summary>The music and boss music of one area half.</summary>
    public sealed class MusicPerAreaType
    {
        [Authored] public string Event = "";
        [Authored] public AreaTypes areaType;
        [Authored] public string BossEvent = "";
    }

    /// <summary>The one-shot played when items of a rarity are obtained.</summary>
    public sealed class RewardSoundByRarity
    {
        [Authored] public RarityBaseEnum Rarity;
        [Authored] public string SoundEvent = "";
    }

    [Authored] private string _playerOnHitSound = "";
    [Authored] private string _hubMusicEvent = "";
    [Authored] private string _hubAmbientEvent = "";
    [Authored] private string _fountainMusic = "";
    [Authored] private string _merchantMusic = "";
    [Authored] private string _bossClearedSoundEffect = "";
    [Authored] private List<MusicPerAreaType> _musicPerAreaTypes = new();
    [Authored] private List<MusicPerAreaType> _ambientsPerAreaTypes = new();
    [Authored] private List<RewardSoundByRarity> _rewardSoundsByRarity = new();

    private EventInstance? _runMusicInstance;
    private EventInstance? _menuMusicInstance;
    private EventInstance? _ambientInstance;
    private Routine? _playerHitRoutine;
    private bool _mainMusicIsOverwritten;

    /// <summary>The run-music slot (empty at start).</summary>
    public EventInstance? RunMusicInstance => _runMusicInstance;

    /// <summary>The hub and menu music slot.</summary>
    public EventInstance? MenuMusicInstance => _menuMusicInstance;

    /// <summary>The ambience slot.</summary>
    public EventInstance? AmbientInstance => _ambientInstance;

    /// <summary>True while a fountain or merchant room's music has replaced the area music.</summary>
    public bool MainMusicIsOverwritten => _mainMusicIsOverwritten;

    /// <summary>The hub music's event, for displays that name it.</summary>
    public string HubMusicEvent => _hubMusicEvent;

    protected override void Awake() => Managers.SoundManager = this;

    protected override void OnDestroy()
    {
        StopAndRelease(ref _runMusicInstance);
        StopAndRelease(ref _menuMusicInstance);
        StopAndRelease(ref _ambientInstance);
    }

    private static AudioSystem? Audio => AudioSystem.Current;

    // Volumes

    public void SetMusicVolume(float volume) => SetBusVolume(MusicBus, volume);

    /// <summary>Effects and the revive sounds share the effects slider.</summary>
    public void SetFxVolume(float volume)
    {
        SetBusVolume(SoundEffectsBus, volume);
        SetBusVolume(ReviveBus, volume);
    }

    public float GetMusicVolume() => Audio?.GetBus(MusicBus)?.Volume ?? 1f;

    public float GetFxVolume() => Audio?.GetBus(SoundEffectsBus)?.Volume ?? 1f;

    // Flow

    /// <summary>The start screen: every slot is emptied, then the player's stored volumes are applied.</summary>
    public void OnStartScreenEnter(float musicVolume, float fxVolume)
    {
        StopAndRelease(ref _menuMusicInstance);
        StopAndRelease(ref _ambientInstance);
        StopAndRelease(ref _runMusicInstance);
        SetMusicVolume(musicVolume);
        SetFxVolume(fxVolume);
    }

    /// <summary>
    /// The hub: its music starts afresh (the previous one plays on to its end); the run music stops and the ambience
    /// slot gets the hub's own ambience.
    /// </summary>
    public void OnGameLobbyEnter()
    {
        PlayInSlot(ref _menuMusicInstance, _hubMusicEvent);
        StopAndRelease(ref _ambientInstance);
        StopAndRelease(ref _runMusicInstance);
        _ambientInstance = Play(_hubAmbientEvent);
    }

    public void PlayMusicInHub(string musicEvent) => PlayInSlot(ref _menuMusicInstance, musicEvent);

    public void PlayMusicInRun(string musicEvent) => PlayInSlot(ref _runMusicInstance, musicEvent);

    /// <summary>Fades the hub and run music out, keeping the instances.</summary>
    public void StopCurrentMusic()
    {
        _menuMusicInstance?.Stop(StopMode.AllowFadeOut);
        _runMusicInstance?.Stop(StopMode.AllowFadeOut);
    }

    public void OnRunEnter()
    {
        _mainMusicIsOverwritten = false;
        StopAndRelease(ref _ambientInstance);
        _menuMusicInstance?.Stop(StopMode.AllowFadeOut);
    }

    /// <summary>
    /// Before each room: the area music runs on within a sub-area; the first room of a sub-area, a resumed run or the
    /// room after a fountain or merchant starts it again. Fights raise "Intensity" to 1.
    /// </summary>
    /// <exception cref="InvalidOperationException">The music list has no entry for the area half that must start.</exception>
    public void OnRoomStarted(int areaId, int subAreaIndex, bool startMusic, RoomType roomType)
    {
        var half = AreaHalf(areaId, subAreaIndex);
        var restart = startMusic || _mainMusicIsOverwritten;
        if (restart)
        {
            StopAndRelease(ref _runMusicInstance);
            SetParameter(IntensityParameter, 0);
        }
        switch (roomType)
        {
            case RoomType.Fight or RoomType.SpecificFight:
                if (restart)
                    StartAreaMusic(half);
                SetParameter(IntensityParameter, 1);
                break;
            case RoomType.Fountain:
                OverwriteMainMusic(_fountainMusic);
                break;
            case RoomType.Merchant:
                OverwriteMainMusic(_merchantMusic);
                break;
            case RoomType.Boss:
                StopAndRelease(ref _runMusicInstance);
                _runMusicInstance = Play(MusicOf(half).BossEvent);
                break;
            case RoomType.Cutscene:
                break;
            default:
                if (restart)
                    StartAreaMusic(half);
                SetParameter(IntensityParameter, 0);
                break;
        }
    }

    public void OnRoomCleared(RoomType roomType)
    {
        if (roomType == RoomType.Boss)
            OnBossRoomCleared();
        else
            SetMusicIntensity(false);
    }

    public void OnBossRoomCleared()
    {
        SetParameter(IntensityParameter, 0);
        StopAndRelease(ref _runMusicInstance);
        PlayOneShot(_bossClearedSoundEffect);
    }

    public void OnSubareaCleared()
    {
        StopAndRelease(ref _runMusicInstance);
        SetParameter(IntensityParameter, 0);
    }

    /// <summary>Leaving a fountain or merchant room fades its music; the area music comes back with the next room.</summary>
    public void OnRoomExited()
    {
        if (!_mainMusicIsOverwritten)
            return;
        StopAndRelease(ref _runMusicInstance);
        SetParameter(IntensityParameter, 0);
    }

    public void SetMusicIntensity(bool isIntense) => SetParameter(IntensityParameter, isIntense ? 1 : 0);

    public void OnBossRoomEntered() => SetParameter(IntensityParameter, 2);

    /// <summary>The hit sound, and "PlayerHit" at 1 until <see cref="PlayerHitHoldSeconds"/> after the last hit.</summary>
    public void OnPlayerHit()
    {
        PlayOneShot(_playerOnHitSound);
        StopRoutine(_playerHitRoutine);
        _playerHitRoutine = StartRoutine(PlayerHitRoutine());
    }

    /// <summary>"PlayerHit" stays at 1 until a revive or the end of the run.</summary>
    public void OnPlayerDied()
    {
        StopRoutine(_playerHitRoutine);
        _playerHitRoutine = null;
        SetParameter(PlayerHitParameter, 1);
    }

    public void OnPlayerRevived() => SetParameter(PlayerHitParameter, 0);

    public void OnRunFinished()
    {
        SetParameter(PlayerHitParameter, 0);
        StopAndRelease(ref _runMusicInstance);
    }

    /// <summary>Plays the reward sound of the first entry of that rarity; nothing when there is none or it is unset.</summary>
    public void PlayRewardSound(RarityBaseEnum rarity)
    {
        foreach (var entry in _rewardSoundsByRarity)
            if (entry.Rarity == rarity)
            {
                PlayOneShot(entry.SoundEvent);
                return;
            }
    }

    /// <summary>True while the hub music is inside one of its flute passages.</summary>
    public bool IsFlutePlayingInHub()
    {
        return _menuMusicInstance is { IsValid: true, Event: not null } music && IsInFluteWindow(music.TimelinePosition);
    }

    /// <summary>True when a hub music timeline position (milliseconds) lies in a flute passage.</summary>
    public static bool IsInFluteWindow(int timelinePosition)
    {
        foreach (var (from, to) in FluteWindows)
            if (timelinePosition >= from && timelinePosition <= to)
                return true;
        return false;
    }

    /// <summary>The area half of a room: the first sub-area is the first half; unknown areas play the first area's.</summary>
    public static AreaTypes AreaHalf(int areaId, int subAreaIndex) => (areaId, subAreaIndex == 0) switch
    {
        (0, true) => AreaTypes.AreaOneFirstHalf,
        (0, false) => AreaTypes.AreaOneSecondHalf,
        (1, true) => AreaTypes.AreaTwoFirstHalf,
        (1, false) => AreaTypes.AreaTwoSecondHalf,
        (2, true) => AreaTypes.AreaThreeFirstHalf,
        (2, false) => AreaTypes.AreaThreeSecondHalf,
        _ => AreaTypes.AreaOneFirstHalf,
    };

    private IEnumerator PlayerHitRoutine()
    {
        SetParameter(PlayerHitParameter, 1);
        yield return new WaitForSeconds(PlayerHitHoldSeconds);
        SetParameter(PlayerHitParameter, 0);
        _playerHitRoutine = null;
    }

    private MusicPerAreaType MusicOf(AreaTypes half)
    {
        foreach (var entry in _musicPerAreaTypes)
            if (entry.areaType == half)
                return entry;
        throw new InvalidOperationException($"The sound manager's music list has no entry for {half}; it needs one per area half");
    }

    // The area's ambience, when one is authored, comes back with its music.
    private void StartAreaMusic(AreaTypes half)
    {
        _runMusicInstance = Play(MusicOf(half).Event);
        _mainMusicIsOverwritten = false;
        foreach (var ambience in _ambientsPerAreaTypes)
            if (ambience.areaType == half)
            {
                StopAndRelease(ref _ambientInstance);
                _ambientInstance = Play(ambience.Event);
                break;
            }
    }

    private void OverwriteMainMusic(string musicEvent)
    {
        _mainMusicIsOverwritten = true;
        StopAndRelease(ref _runMusicInstance);
        _runMusicInstance = Play(musicEvent);
    }

    // Releasing without stopping lets the previous music play on to its end; a looping one would never end and play
    // under the new one for good, so it fades out first.
    private static void PlayInSlot(ref EventInstance? slot, string musicEvent)
    {
        if (slot is { IsValid: true, Event.IsLooping: true, State: not PlaybackState.Stopped })
            slot.Stop(StopMode.AllowFadeOut);
        slot?.Release();
        slot = Play(musicEvent);
    }

    private static EventInstance? Play(string musicEvent)
    {
        if (Audio is not { } audio || string.IsNullOrEmpty(musicEvent))
            return null;
        var instance = audio.CreateInstance(musicEvent);
        instance.Start();
        return instance;
    }

    private static void StopAndRelease(ref EventInstance? slot)
    {
        slot?.Stop(StopMode.AllowFadeOut);
        slot?.Release();
        slot = null;
    }

    private static void PlayOneShot(string soundEvent)
    {
        if (!string.IsNullOrEmpty(soundEvent))
            Audio?.PlayOneShot(soundEvent);
    }

    private static void SetParameter(string name, float value) => Audio?.SetParameter(name, value);

    private static void SetBusVolume(string path, float volume)
    {
        if (Audio?.GetBus(path) is { } bus)
            bus.Volume = volume;
    }
}
