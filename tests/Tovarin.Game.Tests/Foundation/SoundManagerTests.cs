/*
 * Checks how the sound manager turns game events into music, one-shot sounds, bus volumes and
 * parameter values, using the shipped sound banks. The constructor loads the banks, creates the
 * manager from its shipped template and runs one frame. A test then calls the manager's handlers
 * directly, as the game would, and reads the outcome back from the audio system or from the
 * manager's music instances. Sound time passes only while the host runs frames, so a check
 * straight after a call shows what that call did at once.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using static Tovarin.Game.Foundation.SoundManager;

namespace Tovarin.Game.Tests.Foundation;

public class SoundManagerTests : GameFixture
{
    private readonly AudioSystem _audio;
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        // Only the check matters here, so the result is dropped: without shipped content the tests
        // stop with a clear message instead of failing later on a bank or template.
        _ = EnginePaths.FindContentFolder(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No shipped content above the test binaries");
        _audio = Runtime.GetSystem<AudioSystem>()!;
        foreach (var bank in new[] { "MasterBank", "EffectsBank", "MusicBank" })
            _audio.LoadBank(bank);
        _sound = AssetCatalog.Current.LoadAsset<Template>("SoundManager").Instantiate().GetComponent<SoundManager>()!;
        Host.RunFrame();
    }

    /// <summary>
    /// Reads the value a parameter is heading for, so tests need not wait for it to get there. The
    /// assertion makes an unknown parameter name fail instead of reading as 0.
    /// </summary>
    private float Target(string parameter)
    {
        Assert.True(_audio.GetParameter(parameter, out _, out var target));
        return target;
    }

    /// <summary>
    /// The "or" belongs to the state pattern, so the path must match for both states. An instance
    /// that is already stopping does not count as heard.
    /// </summary>
    private bool Heard(string path) => _audio.Instances.Any(i => i.Path == path && i.State is PlaybackState.Starting or PlaybackState.Playing);

    [Fact]
    public void PlayerHit_holds_until_half_a_second_after_the_last_hit()
    {
        _sound.OnPlayerHit();
        Assert.Equal(1, Target(PlayerHitParameter));
        Assert.True(Heard("event:/Player/Hit"));
        Host.RunSeconds(0.3f);
        // The second hit restarts the hold. At 0.7 s the first hit is over half a second old but
        // the last only 0.4 s, so the value is still 1; at 0.85 s the last is 0.55 s old and it is
        // 0.
        _sound.OnPlayerHit();
        Host.RunSeconds(0.4f);
        Assert.Equal(1, Target(PlayerHitParameter));
        Host.RunSeconds(0.15f);
        Assert.Equal(0, Target(PlayerHitParameter));
    }

    [Fact]
    public void Death_keeps_PlayerHit_at_one_until_the_revive()
    {
        _sound.OnPlayerHit();
        Host.RunSeconds(0.2f);
        _sound.OnPlayerDied();
        // By now the hit is 1.2 s old, so only the death can be holding the value at 1. The revive
        // drops it with no frame in between.
        Host.RunSeconds(1f);
        Assert.Equal(1, Target(PlayerHitParameter));
        _sound.OnPlayerRevived();
        Assert.Equal(0, Target(PlayerHitParameter));
    }

    [Fact]
    public void The_second_fight_room_of_a_sub_area_keeps_the_music_and_raises_intensity_again()
    {
        _sound.OnRunEnter();
        // Area and sub-area count from 0 while the event names count from 1 and A, so (1, 0) is
        // Area2A.
        _sound.OnRoomStarted(1, 0, startMusic: true, RoomType.Fight);
        var music = _sound.RunMusicInstance!;
        Assert.Equal(("event:/Music/Area2A", 1f), (music.Path, Target(IntensityParameter)));
        _sound.OnRoomCleared(RoomType.Fight);
        Assert.Equal(0, Target(IntensityParameter));
        _sound.OnRoomExited();
        _sound.OnRoomStarted(1, 0, startMusic: false, RoomType.Fight);
        Assert.Same(music, _sound.RunMusicInstance);
        Assert.Equal(1, Target(IntensityParameter));
    }

    /// <summary>
    /// Areas 3 and 7 have no music of their own and fall back to Area1A, even for sub-area 1, which
    /// would otherwise pick the B half.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "event:/Music/Area1A")]
    [InlineData(0, 2, "event:/Music/Area1B")]
    [InlineData(2, 1, "event:/Music/Area3B")]
    [InlineData(3, 0, "event:/Music/Area1A")]
    [InlineData(7, 1, "event:/Music/Area1A")]
    public void A_room_plays_the_music_of_its_area_half_and_unknown_areas_the_first(int area, int subArea, string expected)
    {
        _sound.OnRoomStarted(area, subArea, startMusic: true, RoomType.Peace);
        Assert.Equal(expected, _sound.RunMusicInstance?.Path);
        Assert.Equal(0, Target(IntensityParameter));
    }

    [Fact]
    public void A_fountain_replaces_the_area_music_until_the_next_room_starts_it_again()
    {
        _sound.OnRoomStarted(0, 0, startMusic: true, RoomType.Fight);
        Host.RunFrame();
        var area = _sound.RunMusicInstance!;
        _sound.OnRoomExited();
        Assert.Same(area, _sound.RunMusicInstance);
        _sound.OnRoomStarted(0, 0, startMusic: false, RoomType.Fountain);
        var fountain = _sound.RunMusicInstance!;
        Host.RunFrame();
        Assert.Equal(("event:/Music/Fountain", true, PlaybackState.Stopping), (fountain.Path, _sound.MainMusicIsOverwritten, area.State));
        _sound.OnRoomExited();
        Assert.Equal(PlaybackState.Stopping, fountain.State);
        // The area music comes back although startMusic is false, because the fountain had
        // overwritten it. It is a new instance, since the old one was stopped.
        _sound.OnRoomStarted(0, 0, startMusic: false, RoomType.Fight);
        Assert.Equal(("event:/Music/Area1A", false), (_sound.RunMusicInstance?.Path, _sound.MainMusicIsOverwritten));
        Assert.NotSame(area, _sound.RunMusicInstance);
    }

    [Fact]
    public void A_boss_room_plays_the_boss_music_and_its_clearing_fades_it_with_the_cleared_sound()
    {
        // Boss music starts although startMusic is false.
        _sound.OnRoomStarted(1, 1, startMusic: false, RoomType.Boss);
        var boss = _sound.RunMusicInstance!;
        Assert.Equal("event:/Music/Boss2B", boss.Path);
        Host.RunFrame();
        _sound.OnBossRoomEntered();
        _sound.OnRoomCleared(RoomType.Boss);
        Assert.Equal((0f, PlaybackState.Stopping, null), (Target(IntensityParameter), boss.State, _sound.RunMusicInstance));
        Assert.True(Heard("event:/Rewards/BossCleared"));
    }

    [Fact]
    public void Music_without_an_entry_for_its_area_half_is_an_authoring_error()
    {
        // A component added by hand has none of the music entries that the template carries.
        var bare = new GameObject("Bare sound").AddComponent<SoundManager>();
        Assert.Throws<InvalidOperationException>(() => bare.OnRoomStarted(0, 0, startMusic: true, RoomType.Fight));
    }

    [Fact]
    public void Reward_sounds_play_by_rarity_and_an_unknown_rarity_plays_nothing()
    {
        _sound.PlayRewardSound(RarityBaseEnum.None);
        Assert.DoesNotContain(_audio.Instances, i => i.Path.StartsWith("event:/Rewards/", StringComparison.Ordinal));
        _sound.PlayRewardSound(RarityBaseEnum.Epic);
        Assert.True(Heard("event:/Rewards/Epic"));
    }

    [Fact]
    public void The_effects_volume_moves_the_effects_and_revive_buses_and_music_its_own()
    {
        _sound.SetFxVolume(0.3f);
        _sound.SetMusicVolume(0.6f);
        Assert.Equal((0.3f, 0.3f, 0.6f), (_audio.GetBus("bus:/Sound Effects")!.Volume, _audio.GetBus("bus:/Revive")!.Volume, _audio.GetBus("bus:/Music")!.Volume));
        Assert.Equal((0.3f, 0.6f), (_sound.GetFxVolume(), _sound.GetMusicVolume()));
        // The start screen call takes the music volume first and the effects volume second.
        _sound.OnStartScreenEnter(1f, 0.8f);
        Assert.Equal((0.8f, 1f), (_sound.GetFxVolume(), _sound.GetMusicVolume()));
    }

    [Theory]
    [InlineData(15999, false)]
    [InlineData(16000, true)]
    [InlineData(46000, true)]
    [InlineData(46001, false)]
    [InlineData(199999, false)]
    [InlineData(200000, true)]
    [InlineData(230000, true)]
    [InlineData(230001, false)]
    public void The_flute_windows_include_both_bounds(int position, bool flute) => Assert.Equal(flute, IsInFluteWindow(position));

    [Fact]
    public void The_hub_music_reports_its_flute_passage_while_it_plays()
    {
        Assert.False(_sound.IsFlutePlayingInHub());
        _sound.OnGameLobbyEnter();
        Assert.True(Heard("event:/Ambience/Hub"));
        // The windows are in milliseconds of the music's position: 20 s falls in the first (16000
        // to 46000), 60 s between the two, and 210 s in the second (200000 to 230000).
        Host.RunSeconds(20f);
        Assert.True(_sound.IsFlutePlayingInHub());
        Host.RunSeconds(40f);
        Assert.False(_sound.IsFlutePlayingInHub());
        Host.RunSeconds(150f);
        Assert.True(_sound.IsFlutePlayingInHub());
        _sound.OnRunEnter();
        Assert.Equal(PlaybackState.Stopping, _sound.MenuMusicInstance!.State);
    }

    [Fact]
    public void The_last_sound_manager_created_is_the_registered_one()
    {
        var second = new GameObject("Second").AddComponent<SoundManager>();
        Assert.Same(second, Managers.SoundManager);
    }
}
