namespace Tovarin.Engine.Input;

/// <summary>What a named action carries.</summary>
public enum InputActionType
{
    /// <summary>Pressed or not: started and performed on the press, canceled on the release.</summary>
    Button,

    /// <summary>A 2D vector of length at most 1: started when it leaves zero, performed on every change, canceled at zero.</summary>
    Vector2,
}
