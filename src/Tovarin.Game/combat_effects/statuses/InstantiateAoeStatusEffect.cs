using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Spawns an area of effect on the status's target, optionally following its graphics anchor.</summary>
public sealed class InstantiateAoeStatusEffect : StatusEffect, IReusable
{
    [Authored] private AreaOfEffectsBehaviour? _aoeObject = null;
    [Authored] private AoeSpawnType _spawnType = AoeSpawnType.OnTarget;
    [Authored] private GraphicsHeight _height = GraphicsHeight.Feet;
    [Authored] private bool _spawnInTargetGraphics = false;

    /// <summary>Both values place the area on the target.</summary>
    public enum AoeSpawnType
    {
        OnCaster = 0,
        OnTarget = 1,
    }

    protected override void Awake()
    {
        // Clones are made from an inactive template, so that the template never acts by itself.
        if (_aoeObject is not null && _aoeObject.GameObject != GameObject)
            _aoeObject.GameObject.SetActive(false);
    }

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        if (!target.IsAlive())
            return;
        if (_spawnType is not (AoeSpawnType.OnCaster or AoeSpawnType.OnTarget))
            throw new ArgumentOutOfRangeException(nameof(_spawnType), _spawnType, "Aoe Spawn Type Not Supported");
        var template = _aoeObject ?? throw new InvalidOperationException($"The area status effect {GameObject.Name} has no area template");
        var clone = GameObject.Instantiate(template.GameObject, target.GraphicsCenter(_height, false), template.Transform.Rotation);
        clone.SetActive(false);
        var area = clone.GetComponent<AreaOfEffectsBehaviour>()!;
        area.Initialize(caster, target, origin, _spawnInTargetGraphics, _spawnInTargetGraphics ? target.GraphicsCenterTransform(_height) : null);
        clone.SetActive(true);
    }
}
