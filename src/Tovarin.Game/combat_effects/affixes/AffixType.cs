namespace Tovarin.Game.CombatEffects;

/// <summary>When an affix reacts; only OnFirstHit changes what runs (its on-hit group sees the first hit of each cast only).</summary>
public enum AffixType
{
    OnHit = 0,
    OnFirstHit = 1,
    OnStart = 2,
}
