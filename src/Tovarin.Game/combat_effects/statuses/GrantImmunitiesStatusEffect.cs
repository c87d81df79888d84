using System.Runtime.InteropServices;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Counted immunities of the fighter to kinds of harm, revoked at the end of a time-driven status.</summary>
public sealed class GrantImmunitiesStatusEffect : StatusEffect, IReusable
{
    [Authored] private List<FighterHarmType> _immunities = new();

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        target.HarmAuthorizer.GrantHarmImmunity(CollectionsMarshal.AsSpan(_immunities));

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin)
    {
        if (target.IsAlive())
            target.HarmAuthorizer.RevokeHarmImmunity(CollectionsMarshal.AsSpan(_immunities));
    }
}
