/*
 * Exercises hit feedback over simulated time: freeze frames and particles through FxManager, and
 * screen shakes, target group weights, zoom and pixel-perfect height through CamerasManager. Most
 * tests build their managers with NewFx and NewCameras, trigger an effect, advance the host and
 * read the outcome from Time.TimeScale or the camera rig. Time.TimeScale is global, so overlapping
 * freezes and a pause compete for the same value. Waits are chosen to fall between the moments
 * when a setup starts and ends, never exactly on them.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using static Tovarin.Game.Tests.Fighters.FighterFixture;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>An FxManager and a camera manager built in code, with setups chosen so that the timings are easy to read.</summary>
public sealed class HitFeedbackTests : GameFixture
{
    /// <summary>
    /// Delay is the wait before the time scale changes and Duration is how long it then holds, so a
    /// freeze is over at Delay + Duration: 0.1 + 0.2 = 0.3 s for OnEnemyHit in AllFreezes.
    /// </summary>
    private static FreezeFrameTypeSetup Freeze(FreezeFrameType type, float delay, float duration, float timescale) =>
        new() { Type = type, Delay = delay, Duration = duration, Timescale = timescale };

    private static ScreenShakeTypeSetup Shake(ScreenShakeType type, float duration, float amplitude, float frequency = 1) =>
        new() { Type = type, Duration = duration, Amplitude = amplitude, Frequency = frequency };

    /// <summary>
    /// Each type has its own time scale, so reading 0.5, 0.4 or 0.2 from Time.TimeScale tells which
    /// freeze is in force.
    /// </summary>
    private static List<FreezeFrameTypeSetup> AllFreezes() =>
    [
        Freeze(FreezeFrameType.OnEnemyHit, 0.1f, 0.2f, 0.5f),
        Freeze(FreezeFrameType.OnPlayerHit, 0.1f, 0.2f, 0.4f),
        Freeze(FreezeFrameType.OnLastEnemyKilled, 0, 0.5f, 0.2f),
    ];

    private static List<ScreenShakeTypeSetup> AllShakes() =>
    [
        Shake(ScreenShakeType.Small, 0.2f, 1),
        Shake(ScreenShakeType.Medium, 0.3f, 1.5f),
        Shake(ScreenShakeType.Big, 1f, 2, 2),
        Shake(ScreenShakeType.Huge, 1f, 4, 3),
    ];

    /// <summary>
    /// The object stays inactive until its setups are in place, so the manager never becomes active
    /// with an empty list. Pass a shorter list to test a missing setup.
    /// </summary>
    private FxManager NewFx(List<FreezeFrameTypeSetup>? freezes = null)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var fx = go.AddComponent<FxManager>();
        SetAuthored(fx, "_freezeFrameSetup", freezes ?? AllFreezes());
        go.SetActive(true);
        return fx;
    }

    /// <summary>
    /// Camera, rig, target group and manager are wired together while the object is inactive,
    /// because the manager needs its authored references once it is activated. The rig follows the
    /// same group that the manager eases members into.
    /// </summary>
    private CamerasManager NewCameras(List<ScreenShakeTypeSetup>? shakes = null)
    {
        var go = new GameObject("Camera");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.PixelPerfect = true;
        var rig = go.AddComponent<CameraRig>();
        var group = new GameObject("Group", go.Transform).AddComponent<TargetGroup>();
        rig.Follow = group;
        var cameras = go.AddComponent<CamerasManager>();
        SetAuthored(cameras, "_screenShakeSetup", shakes ?? AllShakes());
        SetAuthored(cameras, "_virtualCamera", rig);
        SetAuthored(cameras, "_pixelPerfectCamera", camera);
        SetAuthored(cameras, "_targetGroup", group);
        go.SetActive(true);
        return cameras;
    }

    [Fact]
    public void A_weaker_freeze_during_a_stronger_one_gives_only_its_shake_which_ends_at_once_under_a_deep_freeze()
    {
        var fx = NewFx();
        var cameras = NewCameras();
        // This freeze has no delay and lasts 0.5 s, so it is in force from the start until 0.5 s.
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnLastEnemyKilled, ScreenShakeType.None);
        Host.RunSeconds(0.1f);
        Assert.Equal(0.2f, Time.TimeScale);

        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnEnemyHit, ScreenShakeType.Big);

        // The weaker request leaves the current freeze type alone. Its Big shake is already over
        // when the call returns, so both the shake type and the gain read as idle.
        Assert.Equal(FreezeFrameType.OnLastEnemyKilled, fx.CurrentFreezeFrameType);
        Assert.Equal(ScreenShakeType.None, cameras.CurrentShakeType);
        Assert.Equal(0, cameras.VirtualCamera!.AmplitudeGain);
        // At 0.4 s the freeze still holds and at 0.55 s it is over. Its 0.5 s therefore run in
        // unscaled time: counted at a scale of 0.2, only about 0.11 s would have passed.
        Host.RunSeconds(0.3f);
        Assert.Equal(0.2f, Time.TimeScale);
        Host.RunSeconds(0.15f);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(FreezeFrameType.None, fx.CurrentFreezeFrameType);
    }

    [Fact]
    public void A_stronger_freeze_cancels_the_one_in_progress_then_waits_its_own_delay()
    {
        // Timeline: the first freeze would act from 0.1 to 0.3 s. The second is requested at 0.15
        // s, sets its scale at 0.25 s and ends at 0.45 s. The checks fall at 0.2, 0.3, 0.4 and
        // 0.55 s.
        var fx = NewFx();
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnEnemyHit, ScreenShakeType.None);
        Host.RunSeconds(0.15f);
        Assert.Equal(0.5f, Time.TimeScale);

        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnPlayerHit, ScreenShakeType.None);
        Assert.Equal(FreezeFrameType.OnPlayerHit, fx.CurrentFreezeFrameType);
        // The cancelled freeze's time scale holds until the new one sets its own.
        Host.RunSeconds(0.05f);
        Assert.Equal(0.5f, Time.TimeScale);
        Host.RunSeconds(0.1f);
        Assert.Equal(0.4f, Time.TimeScale);
        // The first freeze would have ended here; it was stopped, so the second still holds.
        Host.RunSeconds(0.1f);
        Assert.Equal(0.4f, Time.TimeScale);
        Host.RunSeconds(0.15f);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_freeze_left_running_does_not_restore_the_time_scale_of_a_later_freeze()
    {
        // Neither freeze has a delay. The first runs from 0 to 0.2 s, the second from 0.1 to 0.4
        // s, so the first ends while the second is in force.
        var fx = NewFx([Freeze(FreezeFrameType.OnEnemyHit, 0, 0.2f, 0.5f), Freeze(FreezeFrameType.OnPlayerHit, 0, 0.3f, 0.25f)]);
        NewCameras();
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnEnemyHit, ScreenShakeType.None);
        Host.RunSeconds(0.1f);
        // A shake-only call takes the handle, so the next freeze cannot stop the first one.
        fx.FreezeFramesThenScreenShake(FreezeFrameType.None, ScreenShakeType.Small);
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnPlayerHit, ScreenShakeType.None);

        // At 0.25 s the first freeze has run out, yet the second one's scale and type must both
        // survive its ending.
        Host.RunSeconds(0.15f);
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.Equal(FreezeFrameType.OnPlayerHit, fx.CurrentFreezeFrameType);
        Host.RunSeconds(0.2f);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(FreezeFrameType.None, fx.CurrentFreezeFrameType);
    }

    [Fact]
    public void A_screen_that_pauses_the_game_during_a_freeze_keeps_its_pause()
    {
        var fx = NewFx();
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnLastEnemyKilled, ScreenShakeType.None);
        Host.RunSeconds(0.1f);
        // Stands for a pausing screen: the scale is changed from outside while the freeze is in
        // force.
        Time.TimeScale = 0;

        // Runs to 0.7 s, past the freeze's end at 0.5 s. The freeze must clear its own type
        // without writing 1 over the pause.
        Host.RunSeconds(0.6f);

        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(FreezeFrameType.None, fx.CurrentFreezeFrameType);
    }

    [Fact]
    public void A_missing_setup_is_logged_and_counts_as_none()
    {
        var fx = NewFx([Freeze(FreezeFrameType.OnEnemyHit, 0, 0.1f, 0.5f)]);
        var cameras = NewCameras([Shake(ScreenShakeType.Small, 0.2f, 1)]);
        var errors = Log.ErrorCount;

        // OnPlayerHit has no setup here, so no freeze starts, but the shake requested in the same
        // call still does.
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnPlayerHit, ScreenShakeType.Small);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(FreezeFrameType.None, fx.CurrentFreezeFrameType);
        Assert.Equal(ScreenShakeType.Small, cameras.CurrentShakeType);
        // Huge outranks Small and would replace it if it had a setup.
        cameras.ScreenShake(ScreenShakeType.Huge);

        // One error comes from the missing freeze and one from the missing shake.
        Assert.Equal(errors + 2, Log.ErrorCount);
        Assert.Equal(ScreenShakeType.Small, cameras.CurrentShakeType);
        // The missing Huge shake stopped nothing: the Small one runs out and the gain goes back to 0.
        Host.RunSeconds(0.3f);
        Assert.Equal(ScreenShakeType.None, cameras.CurrentShakeType);
        Assert.Equal(0, cameras.VirtualCamera!.AmplitudeGain);
    }

    [Fact]
    public void Without_a_scene_camera_manager_a_freeze_still_runs_and_its_shake_is_skipped()
    {
        var fx = NewFx();
        var cameras = NewCameras();
        // Removing the camera object and loading an empty scene leaves Managers.Cameras null. The
        // FxManager is marked to survive before the two frames run, since they carry out the
        // destruction and the scene change.
        GameObject.Destroy(cameras.GameObject);
        Runtime.Scenes.Register("Empty", _ => { });
        Runtime.Scenes.LoadScene("Empty");
        EngineObject.DontDestroyOnLoad(fx.GameObject);
        Host.RunFrames(2);
        Assert.Null(Managers.Cameras);

        // The freeze takes 0.1 s of delay plus 0.2 s, so by 0.4 s the scale must be back at 1,
        // although a shake was requested that no camera can play.
        fx.FreezeFramesThenScreenShake(FreezeFrameType.OnEnemyHit, ScreenShakeType.Huge);
        Host.RunSeconds(0.4f);

        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void An_equal_or_weaker_shake_is_dropped_and_a_stronger_one_replaces_it_at_full_amplitude()
    {
        var cameras = NewCameras();
        cameras.ScreenShake(ScreenShakeType.Big);
        // Halfway through Big's 1 s its amplitude of 2 has decayed to about 1. Had the Medium or
        // the second Big request been accepted, the gain would have jumped to 1.5 or 2, outside
        // the range below.
        Host.RunSeconds(0.5f);

        cameras.ScreenShake(ScreenShakeType.Medium);
        cameras.ScreenShake(ScreenShakeType.Big);
        Assert.Equal(ScreenShakeType.Big, cameras.CurrentShakeType);
        Assert.InRange(cameras.VirtualCamera!.AmplitudeGain, 0.9f, 1.1f);

        cameras.ScreenShake(ScreenShakeType.Huge);
        Assert.Equal(ScreenShakeType.Huge, cameras.CurrentShakeType);
        // Read in the same frame as the request, so Huge starts at its full 4 rather than
        // continuing from the decayed gain of the shake it replaces.
        Assert.Equal(4, cameras.VirtualCamera.AmplitudeGain);
        Assert.Equal(3, cameras.VirtualCamera.FrequencyGain);
    }

    [Fact]
    public void A_shake_decays_linearly_to_zero_over_its_duration()
    {
        var cameras = NewCameras([Shake(ScreenShakeType.Small, 0.5f, 2)]);
        cameras.ScreenShake(ScreenShakeType.Small);

        // Half of 0.5 s has passed, so the gain is 2 × (1 − 0.25 / 0.5) = 1, give or take a frame.
        Host.RunSeconds(0.25f);
        Assert.InRange(cameras.VirtualCamera!.AmplitudeGain, 0.9f, 1.1f);
        Host.RunSeconds(0.3f);
        Assert.Equal(0, cameras.VirtualCamera.AmplitudeGain);
        Assert.Equal(0, cameras.VirtualCamera.FrequencyGain);
        Assert.Equal(ScreenShakeType.None, cameras.CurrentShakeType);
    }

    /// <summary>
    /// The tallest height allowed is ppu × max = 16 × 11 = 176 pixels. For 1080, an upscale of 6
    /// would show 180, so 7 is taken and 1080 / 7 gives 154. Likewise 720 / 5 = 144 and 2160 / 13
    /// gives 166, while 176 already fits at an upscale of 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 16, 11, 154)]
    [InlineData(720, 16, 11, 144)]
    [InlineData(176, 16, 11, 176)]
    [InlineData(2160, 16, 11, 166)]
    public void The_reference_height_is_the_screen_over_the_smallest_upscale_that_shows_at_most_the_maximum(int screen, int ppu, int max, int expected) =>
        Assert.Equal(expected, CamerasManager.ReferenceHeight(screen, ppu, max));

    [Fact]
    public void A_resized_screen_gets_its_reference_height_computed_again()
    {
        var cameras = NewCameras();
        // The starting height matches the 1080 case of the theory above, and the resized one its
        // 720 case.
        Assert.Equal(154, cameras.PixelPerfectCamera!.ReferenceHeight);
        Assert.Equal(1, cameras.PixelPerfectCamera.ReferenceWidth);

        Screen.Height = 720;
        // The new height is picked up during a frame; nothing has to tell the manager of the
        // change.
        Host.RunFrame();

        Assert.Equal(144, cameras.PixelPerfectCamera.ReferenceHeight);
    }

    [Fact]
    public void Members_ease_in_and_out_of_the_target_group_linearly()
    {
        var cameras = NewCameras();
        var actor = new GameObject("Actor").Transform;

        cameras.EaseInMemberToTargetGroup(actor, 1, 1.5f, 1);
        Host.RunSeconds(0.5f);
        // The weight climbs from 0 to 1.5 over 1 s, so it is about 0.75 halfway.
        Assert.InRange(cameras.TargetGroup!.GetWeight(actor), 0.7f, 0.8f);
        Host.RunSeconds(0.6f);
        Assert.Equal(1.5f, cameras.TargetGroup.GetWeight(actor));

        cameras.EaseOutMemberFromTargetGroup(actor, 1);
        // The actor remains a member while its weight falls and leaves the group only when the 1 s
        // ease is over: still found at 0.9 s, and FindMember returns -1 at 1.05 s.
        Host.RunSeconds(0.9f);
        Assert.True(cameras.TargetGroup.FindMember(actor) >= 0);
        Host.RunSeconds(0.15f);
        Assert.Equal(-1, cameras.TargetGroup.FindMember(actor));
    }

    [Fact]
    public void Zoom_tweens_the_camera_and_goes_back_to_its_starting_value()
    {
        var cameras = NewCameras();
        Host.RunFrame();

        cameras.ChangeZoom(1.5f, 0.5f);
        // The wait outlasts the 0.5 s tween, so the end value is compared, not a step on the way.
        Host.RunSeconds(0.6f);
        Assert.Equal(1.5f, cameras.PixelPerfectCamera!.Zoom, 3);
        cameras.ResetZoomToBaseValue(0.5f);
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, cameras.PixelPerfectCamera.Zoom, 3);
    }

    [Fact]
    public void The_room_light_animation_does_nothing_outside_a_run_room()
    {
        var fx = NewFx();
        var light = new GameObject("Light").AddComponent<Light2D>();
        light.Intensity = 0.8f;

        fx.AnimateRoomGlobalLight(0.5f, 1);
        Host.RunSeconds(1.1f);

        Assert.Equal(0.8f, light.Intensity);
    }

    [Fact]
    public void A_particle_plays_one_of_its_clips_and_goes_back_to_its_pool_when_the_clip_ends()
    {
        // NewFx fills in only the freeze setups, so this test takes the FxManager from the
        // content, which can also make particles.
        var fx = AssetCatalog.Current.LoadAsset<Template>("FxManager").Instantiate().GetComponent<FxManager>()!;
        var clip = AssetCatalog.Current.LoadAsset<AnimationClip>("HitSparkCosmos");
        var parent = new GameObject("Target").Transform;
        parent.Position = new Vector2(3, 4);

        // With an empty clip list there is nothing to pick, so the result is null.
        Assert.Null(fx.InstantiateParticleInWorldSpace([], Vector2.Zero, 0, true, School.None, true));
        var first = fx.InstantiateParticleInTransform(clip, parent, true, School.None, true)!;
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(new Vector2(3, 4), first.Transform.Position);
        Assert.Equal("HitSparkCosmos", first.GetComponent<Animator>()!.CurrentClip!.Name);

        // Once the clip has run its length the particle is deactivated, which makes it available
        // to the next request.
        Host.RunSeconds(clip.Length + 0.1f);
        Assert.False(first.ActiveSelf);
        var second = fx.InstantiateParticleInWorldSpace(clip, new Vector2(1, 1), 0, true, School.Mist, true)!;
        // The same object comes back, so parent and position from its first use must be replaced:
        // it was attached to Target at (3, 4) and now stands alone at (1, 1).
        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        Assert.Null(second.Transform.Parent);
        Assert.Equal(new Vector2(1, 1), second.Transform.Position);
    }
}
