using System.Runtime.InteropServices;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Blocks actions of the fighter its trigger names while the status runs. Every application is remembered, so the
/// end gives back exactly as many counted blockers as were added, on the fighters that received them.
/// </summary>
public sealed class AddActionBlockerStatusEffect : StatusEffect, IReusable
{
    [Authored] private List<FighterActionType> _actionBlockers = new();

    private readonly List<FighterEntity> _blockedFighters = new();

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        target.ActionsAuthorizer.AddActionBlockers(CollectionsMarshal.AsSpan(_actionBlockers));
        _blockedFighters.Add(target);
    }

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin)
    {
        foreach (var fighter in _blockedFighters)
            if (fighter.IsAlive())
                fighter.ActionsAuthorizer.RemoveActionBlockers(CollectionsMarshal.AsSpan(_actionBlockers));
        _blockedFighters.Clear();
    }

    /// <inheritdoc />
    /// <remarks>Its status's removal gave the blockers back (end of effect) before the status was parked.</remarks>
    public override void OnReused(Component original) => _blockedFighters.Clear();
}
