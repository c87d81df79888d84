using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Tweening;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Hit feedback for the whole process: particle clips played in the world or on a transform, and freeze frames
/// (a moment of lowered time scale) followed by a screen shake handed to the scene's camera manager.
/// </summary>
public sealed class FxManager : Component
{
    [Authored] private List<FreezeFrameTypeSetup> _freezeFrameSetup = new();
    [Authored] private Template? _particleTemplateFxLayer = null;
    [Authored] private Template? _particleTemplateDefaultLayer = null;

    private readonly AnimationClip[] _singleClip = new AnimationClip[1];
    private TemplatePool? _fxLayerPool;
    private TemplatePool? _defaultLayerPool;
    private FreezeFrameType _currentFreezeFrameType = FreezeFrameType.None;
    private Routine? _freezeRoutine;
    private int _freezeCount;
    private int _holdingFreeze;

    /// <summary>The type of the freeze in progress; None when no freeze holds the time scale.</summary>
    public FreezeFrameType CurrentFreezeFrameType => _currentFreezeFrameType;

    public IReadOnlyList<FreezeFrameTypeSetup> FreezeFrameSetup => _freezeFrameSetup;

    protected override void Awake() => Managers.Fx = this;

    /// <summary>Plays <paramref name="animationClip"/> at a world position, turned by <paramref name="rotation"/> degrees.</summary>
    public GameObject? InstantiateParticleInWorldSpace(AnimationClip animationClip, Vector2 position, float rotation, bool isGlowing, School school, bool rendererOnFxLayer)
    {
        _singleClip[0] = animationClip;
        return InstantiateParticleInWorldSpace(_singleClip, position, rotation, isGlowing, school, rendererOnFxLayer);
    }

    /// <summary>
    /// Plays one of <paramref name="animations"/>, drawn at random, at a world position; nothing for an empty list.
    /// With <paramref name="instantiateInTransform"/> the particle is made under <paramref name="transformToInstantiateIn"/>.
    /// </summary>
    public GameObject? InstantiateParticleInWorldSpace(IReadOnlyList<AnimationClip> animations, Vector2 position, float rotation, bool isGlowing,
        School school, bool rendererOnFxLayer, bool instantiateInTransform = false, Transform? transformToInstantiateIn = null)
    {
        if (animations.Count == 0)
            return null;
        var pool = Pool(rendererOnFxLayer);
        if (pool is null)
            return null;
        var go = pool.Get(position, rotation);
        go.Transform.SetParent(instantiateInTransform ? transformToInstantiateIn : null, worldPositionStays: true);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.GetComponent<FxParticle>()?.Initialize(school, isGlowing, animations);
        return go;
    }

    /// <summary>Plays <paramref name="animationClip"/> as a child of <paramref name="parent"/>, which it then follows.</summary>
    public GameObject? InstantiateParticleInTransform(AnimationClip animationClip, Transform parent, bool isGlowing, School school, bool rendererOnFxLayer)
    {
        _singleClip[0] = animationClip;
        return InstantiateParticleInTransform(_singleClip, parent, isGlowing, school, rendererOnFxLayer);
    }

    /// <summary>Plays one of <paramref name="animations"/>, drawn at random, as a child of <paramref name="parent"/>.</summary>
    public GameObject? InstantiateParticleInTransform(IReadOnlyList<AnimationClip> animations, Transform parent, bool isGlowing, School school, bool rendererOnFxLayer) =>
        InstantiateParticleInWorldSpace(animations, parent.Position, parent.Rotation, isGlowing, school, rendererOnFxLayer, true, parent);

    /// <summary>
    /// The feedback an effect asks for on its target: the freeze and shake when either is set, then one of the
    /// clips on a target that still exists, attached to its anchor at <paramref name="targetHeight"/> or left in the
    /// world at its torso (whatever height is authored).
    /// </summary>
    public void ApplyFx(FighterEntity? target, FreezeFrameType freezeFrame, ScreenShakeType screenShake, IReadOnlyList<AnimationClip> particles,
        bool instantiateInTargetTransform, GraphicsHeight targetHeight)
    {
        if (screenShake != ScreenShakeType.None || freezeFrame != FreezeFrameType.None)
            FreezeFramesThenScreenShake(freezeFrame, screenShake);
        if (particles.Count == 0 || !target.IsAlive())
            return;
        if (instantiateInTargetTransform)
            InstantiateParticleInTransform(particles, target!.GraphicsCenterTransform(targetHeight), true, School.None, true);
        else
            InstantiateParticleInWorldSpace(particles, target!.GraphicsCenter(GraphicsHeight.Torso, false), 0, true, School.None, true);
    }

    /// <summary>
    /// Freezes the game for the type's moment, then asks for the shake. A freeze at least as strong as the one in
    /// progress replaces it; a weaker one gets only its shake, at once.
    /// </summary>
    public void FreezeFramesThenScreenShake(FreezeFrameType freezeFrameType, ScreenShakeType screenShakeType)
    {
        var freezes = freezeFrameType != FreezeFrameType.None && freezeFrameType >= _currentFreezeFrameType;
        if (!freezes && GameObject.ActiveInHierarchy)
        {
            // Most hits do not freeze: their shake comes at once, as the routine would have asked for it, without one.
            _freezeRoutine = null;
            Managers.Cameras.OrNull()?.ScreenShake(screenShakeType);
            return;
        }
        if (freezes && _freezeRoutine is { IsRunning: true })
            StopRoutine(_freezeRoutine);
        _freezeRoutine = StartRoutine(FreezeThenShake(freezeFrameType, screenShakeType));
    }

    /// <summary>Tweens every light of the current run room to its present intensity × <paramref name="multiplier"/>; nothing outside a room.</summary>
    public void AnimateRoomGlobalLight(float multiplier, float duration)
    {
        if (Managers.Floor.OrNull()?.FloorGenerator.OrNull() is not StandardFloorGenerator generator || generator.Room.OrNull() is not { } room)
            return;
        foreach (var light in room.RoomLights)
        {
            if (!light.IsAlive())
                continue;
            var target = light;
            Tweens.To(() => target.Intensity, v => target.Intensity = v, target.Intensity * multiplier, duration).SetTarget(target);
        }
    }

    private IEnumerator FreezeThenShake(FreezeFrameType type, ScreenShakeType screenShakeType)
    {
        if (type != FreezeFrameType.None && type >= _currentFreezeFrameType && Setup(type) is { } setup)
        {
            _currentFreezeFrameType = type;
            var freeze = ++_freezeCount;
            _holdingFreeze = freeze;
            if (setup.Delay > 0)
                yield return new WaitForSecondsRealtime(setup.Delay);
            Time.TimeScale = setup.Timescale;
            if (setup.Duration > 0)
                yield return new WaitForSecondsRealtime(setup.Duration);
            // A later freeze owns the time scale now, and a screen that paused the game meanwhile keeps its pause.
            if (_holdingFreeze == freeze)
            {
                if (Time.TimeScale == setup.Timescale)
                    Time.TimeScale = 1;
                _currentFreezeFrameType = FreezeFrameType.None;
                _holdingFreeze = 0;
            }
        }
        Managers.Cameras.OrNull()?.ScreenShake(screenShakeType);
    }

    private FreezeFrameTypeSetup? Setup(FreezeFrameType type)
    {
        foreach (var setup in _freezeFrameSetup)
            if (setup.Type == type)
                return setup;
        Log.Error($"{GameObject.Name}: no freeze frame setup for {type}; the freeze is skipped");
        return null;
    }

    private TemplatePool? Pool(bool rendererOnFxLayer)
    {
        if (rendererOnFxLayer)
            return _fxLayerPool ??= _particleTemplateFxLayer is null ? null : new TemplatePool(_particleTemplateFxLayer);
        return _defaultLayerPool ??= _particleTemplateDefaultLayer is null ? null : new TemplatePool(_particleTemplateDefaultLayer);
    }
}
