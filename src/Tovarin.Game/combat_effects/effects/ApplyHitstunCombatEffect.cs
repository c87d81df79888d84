using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

public sealed class ApplyHitstunCombatEffect : CombatEffect
{
    [Authored] private HitstunPresetBaseEnum _hitstunPreset = HitstunPresetBaseEnum.NoHitstun;

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (DamageFeedback.IsAlive(target))
            Managers.Fighters.OrNull()?.ApplyHitstun(caster, target, HitstunPreset.GetFromBaseEnumValue(_hitstunPreset));
        onEffectEnd();
        yield break;
    }
}
