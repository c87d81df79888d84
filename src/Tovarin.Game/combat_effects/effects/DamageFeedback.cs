using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>The freeze frames and shake that follow raw damage, asked for in every case (also none and none).</summary>
public static class DamageFeedback
{
    public static void FreezeFramesThenScreenShake(FighterEntity target, bool freezeFrame, ScreenShakeType screenShake)
    {
        var freeze = FreezeFrameType.None;
        if (freezeFrame)
            freeze = TargetSelectionUtils.AreOpposite(FighterTeam.Player, target.Team) ? FreezeFrameType.OnEnemyHit : FreezeFrameType.OnPlayerHit;
        Managers.Fx.OrNull()?.FreezeFramesThenScreenShake(freeze, screenShake);
    }

    /// <summary>Set, not destroyed, and not dead.</summary>
    public static bool IsAlive(FighterEntity? fighter) => fighter.IsAlive() && !fighter!.IsDead;

    /// <summary>Floor of a percentage of the origin hit's damage, in single precision; 0 without a hit.</summary>
    public static int ShareOfOriginHit(float percentage, EffectsOriginExtraData origin) =>
        origin.HitDescription is { } hit ? (int)MathF.Floor(percentage / 100f * hit.DamagesAmount) : 0;
}
