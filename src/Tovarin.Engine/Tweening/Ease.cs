namespace Tovarin.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Quadratic, accelerating.</summary>
    InQuad,

    /// <summary>Quadratic, decelerating (the default of tweens).</summary>
    OutQuad,

    /// <summary>Quadratic, accelerating then decelerating.</summary>
    InOutQuad,

    /// <summary>Cubic, accelerating.</summary>
    InCubic,

    /// <summary>Cubic, decelerating.</summary>
    OutCubic,

    /// <summary>Cubic, accelerating then decelerating.</summary>
    InOutCubic,

    /// <summary>Sine, accelerating.</summary>
    InSine,

    /// <summary>Sine, decelerating.</summary>
    OutSine,

    /// <summary>Sine, accelerating then decelerating.</summary>
    InOutSine,

    /// <summary>Exponential, accelerating.</summary>
    InExpo,

    /// <summary>Exponential, decelerating.</summary>
    OutExpo,

    /// <summary>Exponential, accelerating then decelerating.</summary>
    InOutExpo,

    /// <summary>Circular, accelerating.</summary>
    InCirc,

    /// <summary>Circular, decelerating.</summary>
    OutCirc,

    /// <summary>Circular, accelerating then decelerating.</summary>
    InOutCirc,

    /// <summary>Backs up a little before going (undershoots 0).</summary>
    InBack,

    /// <summary>Overshoots the end a little and comes back.</summary>
    OutBack,

    /// <summary>Undershoots at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Springs around the start before going.</summary>
    InElastic,

    /// <summary>Springs around the end before settling.</summary>
    OutElastic,

    /// <summary>Springs around both ends.</summary>
    InOutElastic,

    /// <summary>Bounces off the start.</summary>
    InBounce,

    /// <summary>Bounces on the end like a dropped ball.</summary>
    OutBounce,

    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
