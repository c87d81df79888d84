namespace Tovarin.Game.Fighters;

/// <summary>The health gauge split into its shield (on top, taken first) and its health part.</summary>
public readonly record struct HpAndShieldValues(float TotalShield, float RemainingShieldPercent, float TotalHp, float RemainingHpPercent);
