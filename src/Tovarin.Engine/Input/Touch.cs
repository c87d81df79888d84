using System.Numerics;

namespace Tovarin.Engine.Input;

/// <summary>
/// A touch of the current frame: finger id, phase, position and movement since the last frame, in screen pixels
/// from the bottom-left corner with y up. The mouse's left button counts as finger 0 when no real touch exists.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);
