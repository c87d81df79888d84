namespace Tovarin.Game.CombatEffects;

/// <summary>How one kind of freeze feels: the real-time wait before it, how long it holds, and the time scale it holds.</summary>
public sealed class FreezeFrameTypeSetup
{
    public FreezeFrameType Type;

    /// <summary>Seconds of real time before the freeze.</summary>
    public float Delay;

    /// <summary>Seconds of real time the freeze lasts.</summary>
    public float Duration;

    /// <summary>The game's time scale during the freeze.</summary>
    public float Timescale;
}
