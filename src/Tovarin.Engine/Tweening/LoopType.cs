namespace Tovarin.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>From the start again.</summary>
    Restart,

    /// <summary>Backwards, then forwards again (each direction counts as a loop).</summary>
    Yoyo,
}
