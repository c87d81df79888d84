/*
 * Passes the authored hitstun preset to the fighters manager for a living target; with a dead or
 * destroyed target, or no manager, the application does nothing.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

public sealed class ApplyHitstunCombatEffect : InstantCombatEffect
{
    [Authored] private HitstunPresetBaseEnum _hitstunPreset = HitstunPresetBaseEnum.NoHitstun;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target))
            Managers.Fighters.OrNull()?.ApplyHitstun(caster, target, HitstunPreset.GetFromBaseEnumValue(_hitstunPreset));
    }
}
