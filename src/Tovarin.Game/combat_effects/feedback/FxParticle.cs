using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A short animation played once as a particle: the template's animator has a state "ParticleClip" whose clip is
/// swapped for the one to play. When that clip has played through (or calls "DestroySelf"), the particle goes back
/// to the pool it came from.
/// </summary>
public sealed class FxParticle : Component
{
    public const string ParticleClipState = "ParticleClip";

    [Authored] private SpriteRenderer? _spriteRenderer = null;
    [Authored] private Animator? _animator = null;

    private AnimatorOverrideController? _overrides;
    private Material? _templateMaterial;
    private bool _playing;

    protected override void Awake() => _templateMaterial = _spriteRenderer?.SharedMaterial;

    /// <summary>Tints for <paramref name="school"/> (or makes it glow), then plays one of <paramref name="animations"/>, drawn at random.</summary>
    public void Initialize(School school, bool isGlowing, IReadOnlyList<AnimationClip> animations)
    {
        if (_spriteRenderer is not null)
        {
            // A reused particle starts from the template's look.
            _spriteRenderer.SharedMaterial = _templateMaterial!;
            if (school != School.None)
                Constants.ColorThemes.SetSingleSchool(_spriteRenderer, school, litSprite: false, hasGlow: isGlowing);
            else if (isGlowing)
                _spriteRenderer.SharedMaterial = Constants.ColorThemes.UnlitGlowMaterial;
        }
        if (_animator?.Controller is not { } controller || animations.Count == 0)
            return;
        _overrides ??= new AnimatorOverrideController(controller);
        _overrides[ParticleClipState] = animations[PresentationRandom.Range(0, animations.Count)];
        _animator.Overrides = _overrides;
        _animator.Play(ParticleClipState);
        _playing = true;
    }

    /// <summary>Parks the particle in its pool (or destroys it when it has none).</summary>
    public void DestroySelf()
    {
        _playing = false;
        TemplatePool.ReleaseOrDestroy(GameObject);
    }

    protected override void LateUpdate()
    {
        if (!_playing || _animator is null)
            return;
        var state = _animator.CurrentState;
        if (state.Name == ParticleClipState && !state.Loop && state.NormalizedTime >= 1)
            DestroySelf();
    }
}
