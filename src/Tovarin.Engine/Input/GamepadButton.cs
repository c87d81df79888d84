namespace Tovarin.Engine.Input;

/// <summary>Buttons of the first gamepad, by position (south is A on an Xbox pad, cross on a PlayStation pad).</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    FaceSouth,

    /// <summary>The right face button.</summary>
    FaceEast,

    /// <summary>The left face button.</summary>
    FaceWest,

    /// <summary>The top face button.</summary>
    FaceNorth,

    /// <summary>D-pad up.</summary>
    DpadUp,

    /// <summary>D-pad down.</summary>
    DpadDown,

    /// <summary>D-pad left.</summary>
    DpadLeft,

    /// <summary>D-pad right.</summary>
    DpadRight,

    /// <summary>The left shoulder button.</summary>
    LeftShoulder,

    /// <summary>The right shoulder button.</summary>
    RightShoulder,

    /// <summary>The select / back / view button.</summary>
    Select,

    /// <summary>The start / menu button.</summary>
    Start,

    /// <summary>Pressing the left stick.</summary>
    LeftStick,

    /// <summary>Pressing the right stick.</summary>
    RightStick,
}
