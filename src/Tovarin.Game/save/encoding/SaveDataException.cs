namespace Tovarin.Game.Save;

/// <summary>Save data that cannot be read: it ends early, a count or length runs past its end, or a value is out of place.</summary>
public sealed class SaveDataException(string message, Exception? inner = null) : Exception(message, inner);
