namespace Tovarin.Game.Save;

/// <summary>Marks the records of the versioned full save.</summary>
public interface IVersionedSerializableState : ISerializableState;
