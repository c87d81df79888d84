namespace Tovarin.Game.Foundation;

/// <summary>A value shared by reference between a timed routine and the callbacks it hands out.</summary>
public sealed class RefWrapper<T>(T value)
{
    public T Value { get; set; } = value;
}
