namespace Tovarin.Engine.Input;

/// <summary>Axes of the first gamepad, each in −1..1 (triggers 0..1); the sticks' y axes point up.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,

    /// <summary>Left stick, up positive.</summary>
    LeftY,

    /// <summary>Right stick, right positive.</summary>
    RightX,

    /// <summary>Right stick, up positive.</summary>
    RightY,

    /// <summary>Left trigger, 0 released to 1 fully pressed.</summary>
    LeftTrigger,

    /// <summary>Right trigger, 0 released to 1 fully pressed.</summary>
    RightTrigger,
}
