namespace Tovarin.Engine.Input;

/// <summary>The phase of a named action.</summary>
public enum InputActionPhase
{
    /// <summary>Not actuated.</summary>
    Waiting,

    /// <summary>Actuated this frame (a performed phase follows in the same frame).</summary>
    Started,

    /// <summary>Actuated: pressed, or holding a non-zero value.</summary>
    Performed,

    /// <summary>Released or back to zero this frame.</summary>
    Canceled,
}
