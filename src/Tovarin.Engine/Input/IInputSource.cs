namespace Tovarin.Engine.Input;

/// <summary>
/// Where input comes from (the window's devices or a script). The <see cref="InputSystem"/> asks it once per frame,
/// at the input point, to describe what is held down now; presses and releases are derived from the difference.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> (cleared beforehand) with the devices' current state.</summary>
    void Read(InputDeviceState state);
}
