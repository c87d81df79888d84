namespace Tovarin.Game.CombatEffects;

/// <summary>How one size of shake feels: its length and the noise gains it starts from (the amplitude then falls to 0).</summary>
public sealed class ScreenShakeTypeSetup
{
    public ScreenShakeType Type;

    /// <summary>Seconds of game time.</summary>
    public float Duration;

    /// <summary>The noise amplitude gain at the start.</summary>
    public float Amplitude;

    /// <summary>The noise frequency gain.</summary>
    public float Frequency = 1;
}
