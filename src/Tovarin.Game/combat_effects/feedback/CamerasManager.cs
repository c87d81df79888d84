using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tweening;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// The scene's camera framing: one rig follows a weighted target group (the player and what the room adds), stays
/// inside the room's confining box, keeps a pixel-perfect resolution of at most <see cref="MaxVerticalUnits"/>
/// world units up the screen, zooms on request and plays the screen shakes, the stronger one winning.
/// </summary>
public sealed class CamerasManager : Component
{
    /// <summary>The template of a fight scene's camera with its rig, target group and this manager.</summary>
    public const string SceneCameraAddress = "SceneCamera";

    public const float PlayerWeight = 1.5f;
    public const float PlayerRadius = 1f;

    [Authored] private List<ScreenShakeTypeSetup> _screenShakeSetup = new();
    [Authored] private CameraRig? _virtualCamera = null;
    [Authored] private Camera? _pixelPerfectCamera = null;
    [Authored] private TargetGroup? _targetGroup = null;
    [Authored] public int MaxVerticalUnits = 11;

    private ScreenShakeType _currentShakeType = ScreenShakeType.None;
    private Routine? _shakeRoutine;
    private Tween? _zoomTween;
    private float _baseZoom = 1;
    private int _currentHeight;

    public ScreenShakeType CurrentShakeType => _currentShakeType;

    public TargetGroup? TargetGroup => _targetGroup;

    /// <summary>The scene's camera group: the cameras manager's, else any in the scene (a scene set up without one).</summary>
    public static TargetGroup? SceneTargetGroup() => Managers.Cameras.OrNull()?.TargetGroup ?? GameObject.FindObjectOfType<TargetGroup>();

    public CameraRig? VirtualCamera => _virtualCamera;

    public Camera? PixelPerfectCamera => _pixelPerfectCamera;

    public IReadOnlyList<ScreenShakeTypeSetup> ScreenShakeSetup => _screenShakeSetup;

    protected override void Awake()
    {
        Managers.Cameras = this;
        _currentShakeType = ScreenShakeType.None;
        _currentHeight = Screen.Height;
        if (_pixelPerfectCamera is not null)
            _pixelPerfectCamera.ReferenceWidth = 1;
        ComputeReferenceResolution();
    }

    protected override void Start()
    {
        if (_virtualCamera is not null)
            _virtualCamera.AmplitudeGain = 0;
        AddPlayerToTargetGroup();
        _baseZoom = _pixelPerfectCamera?.Zoom ?? 1;
    }

    protected override void LateUpdate()
    {
        // Before the rig moves the camera, so a resized window is framed at once.
        if (Screen.Height != _currentHeight)
        {
            _currentHeight = Screen.Height;
            ComputeReferenceResolution();
        }
    }

    /// <summary>
    /// The pixel-perfect reference height for a screen: the height divided by the smallest whole upscale that shows
    /// at most <paramref name="maxVerticalUnits"/> world units.
    /// </summary>
    public static int ReferenceHeight(int screenHeight, int assetsPixelsPerUnit, int maxVerticalUnits)
    {
        var ppu = Math.Max(1, assetsPixelsPerUnit);
        var i = 1;
        while ((float)screenHeight / (ppu * i) > maxVerticalUnits)
            i++;
        return screenHeight / i;
    }

    public void AddPlayerToTargetGroup()
    {
        if (Managers.Player.OrNull()?.Player.OrNull() is { } player)
            AddMemberToTargetGroup(player.Transform, PlayerWeight, PlayerRadius);
    }

    public void RemovePlayerFromTargetGroup()
    {
        if (Managers.Player.OrNull()?.Player.OrNull() is { } player)
            RemoveMemberFromTargetGroup(player.Transform);
    }

    public void AddMemberToTargetGroup(Transform t, float weight, float radius) => _targetGroup?.AddMember(t, weight, radius);

    public void RemoveMemberFromTargetGroup(Transform t) => _targetGroup?.RemoveMember(t);

    /// <summary>Adds <paramref name="t"/> at weight 0, rising linearly to <paramref name="weight"/> over <paramref name="easeInTime"/> seconds.</summary>
    public void EaseInMemberToTargetGroup(Transform t, float easeInTime, float weight, float radius) => _targetGroup?.EaseInMember(t, easeInTime, weight, radius);

    /// <summary>Lowers the weight of <paramref name="t"/> linearly to 0 over <paramref name="easeOutTime"/> seconds, then removes it.</summary>
    public void EaseOutMemberFromTargetGroup(Transform t, float easeOutTime) => _targetGroup?.EaseOutMember(t, easeOutTime);

    /// <summary>Keeps the view inside <paramref name="confiner"/>'s box (its world centre and size).</summary>
    public void SetCameraConfiningBox(BoxCollider2D confiner)
    {
        if (_virtualCamera is null)
            return;
        var centre = confiner.Transform.Position + confiner.Offset;
        var size = confiner.Size * confiner.Transform.LossyScale;
        _virtualCamera.ConfiningBox = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    public void ChangeZoom(float scale, float transitionDuration)
    {
        if (_pixelPerfectCamera is not { } camera)
            return;
        _zoomTween?.Kill();
        _zoomTween = Tweens.To(() => camera.Zoom, v => camera.Zoom = v, scale, transitionDuration).SetTarget(camera);
    }

    public void ResetZoomToBaseValue(float transitionDuration) => ChangeZoom(_baseZoom, transitionDuration);

    /// <summary>Starts a shake unless one at least as strong runs; None is always ignored.</summary>
    public void ScreenShake(ScreenShakeType shakeType)
    {
        if (_currentShakeType >= shakeType || _virtualCamera is null)
            return;
        // A missing setup counts as no shake: the running one carries on and still ends by itself.
        if (Setup(shakeType) is not { } setup)
            return;
        if (_shakeRoutine is { IsRunning: true })
            StopRoutine(_shakeRoutine);
        _shakeRoutine = StartRoutine(Shake(shakeType, setup, _virtualCamera));
    }

    private IEnumerator Shake(ScreenShakeType type, ScreenShakeTypeSetup setup, CameraRig rig)
    {
        _currentShakeType = type;
        rig.AmplitudeGain = setup.Amplitude;
        rig.FrequencyGain = setup.Frequency;
        var elapsed = 0f;
        while (elapsed < setup.Duration)
        {
            rig.AmplitudeGain = (1 - elapsed / setup.Duration) * setup.Amplitude;
            elapsed += Time.DeltaTime;
            // Under a deep freeze the shake would stand still: it ends at once instead.
            if (Time.TimeScale <= 0.3f)
                break;
            yield return WaitForEndOfFrame.Instance;
        }
        rig.AmplitudeGain = 0;
        rig.FrequencyGain = 0;
        _currentShakeType = ScreenShakeType.None;
    }

    private ScreenShakeTypeSetup? Setup(ScreenShakeType type)
    {
        foreach (var setup in _screenShakeSetup)
            if (setup.Type == type)
                return setup;
        Log.Error($"{GameObject.Name}: no screen shake setup for {type}; the shake is skipped");
        return null;
    }

    private void ComputeReferenceResolution()
    {
        if (_pixelPerfectCamera is { } camera)
            camera.ReferenceHeight = ReferenceHeight(_currentHeight, camera.AssetsPixelsPerUnit, MaxVerticalUnits);
    }
}
