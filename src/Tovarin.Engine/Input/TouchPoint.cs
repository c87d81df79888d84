using System.Numerics;

namespace Tovarin.Engine.Input;

/// <summary>A finger on the screen as a device reports it: its id and position (screen pixels, bottom-left origin, y up).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
