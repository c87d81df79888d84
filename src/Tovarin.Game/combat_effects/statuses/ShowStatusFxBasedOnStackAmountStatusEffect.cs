using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Shows on the fighter the particle effect of the band its stacks fall in (the first band when none matches),
/// switching only when the band changes.
/// </summary>
public sealed class ShowStatusFxBasedOnStackAmountStatusEffect : StatusEffect, IReusable
{
    [Authored] private List<ParticleFxPerStackAmount> _particleFxPerStack = new();
    [Authored] private GraphicsHeight _height = GraphicsHeight.Torso;

    private ParticleFxPerStackAmount? _currentParticleFx;
    private AStatusParticleFx? _instantiatedParticleFx;
    private FighterEntity? _target;

    /// <summary>
    /// One band of stacks, both bounds included, and the effect it shows: a template whose root holds an
    /// <see cref="AStatusParticleFx"/>, named by its address, since a band is a record of the list and not an object of the status.
    /// </summary>
    public sealed class ParticleFxPerStackAmount
    {
        public Template? ParticleFx;
        public int MinStackAmount;
        public int MaxStackAmount;
    }

    /// <summary>The effect shown now, or none.</summary>
    public AStatusParticleFx? InstantiatedParticleFx => _instantiatedParticleFx;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        _target = target;
        Show(Choose(_particleFxPerStack, stacks));
    }

    public override void UpdateParameters(StatusCore currentStatus, int newStacksAmount, int newScalingLevel) =>
        Show(Choose(_particleFxPerStack, newStacksAmount));

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin) => RemoveCurrentParticleFx();

    /// <summary>The first band holding <paramref name="stacks"/>, else the first band; none for an empty list.</summary>
    public static ParticleFxPerStackAmount? Choose(IReadOnlyList<ParticleFxPerStackAmount> bands, int stacks)
    {
        foreach (var band in bands)
            if (band.MinStackAmount <= stacks && stacks <= band.MaxStackAmount)
                return band;
        return bands.Count > 0 ? bands[0] : null;
    }

    private void Show(ParticleFxPerStackAmount? band)
    {
        if (band is null || band == _currentParticleFx)
            return;
        RemoveCurrentParticleFx();
        _currentParticleFx = band;
        if (!_target.IsAlive() || band.ParticleFx is null)
            return;
        var shown = band.ParticleFx.Instantiate(_target!.GraphicsCenterTransform(_height));
        _instantiatedParticleFx = shown.GetComponent<AStatusParticleFx>()
            ?? throw new InvalidOperationException($"The stack-band effect {shown.Name} of {GameObject.Name} holds no status particle effect at its root");
        _instantiatedParticleFx.InitializeAndPlay();
    }

    private void RemoveCurrentParticleFx()
    {
        if (_instantiatedParticleFx.IsAlive())
            _instantiatedParticleFx!.StopThenDestroy();
        _instantiatedParticleFx = null;
    }

    /// <inheritdoc />
    /// <remarks>The end took the effect shown away, but kept its band: a reused status would show nothing for that band.</remarks>
    public override void OnReused(Component original) => (_currentParticleFx, _instantiatedParticleFx, _target) = (null, null, null);
}
